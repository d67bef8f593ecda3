using System.Diagnostics.CodeAnalysis;

// Analyzer findings kept on purpose, each with its reason. First the names the game's design fixes, kept as they
// stand although the naming rules of .editorconfig would have them otherwise: the design's readers find them
// under these names.

// Private fields and a constant that the design names without the underscore.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Heartguard.Game.Core.LevelData.saveDataKey", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Heartguard.Game.Characters.PartnerController.spinTween", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Heartguard.Game.Characters.PartnerController.isStumbling", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Heartguard.Game.Services.VibrationManager.LastVibrationStartedAt", Justification = "Named by the design")]

// The class-wide `instance` reference of the main scene's managers (the design's, and ours that follow them).
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Heartguard.Game.Services.AudioManager.instance", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Heartguard.Game.Services.VibrationManager.instance", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Heartguard.Game.Core.PauseManager.instance", Justification = "Reached like the design's managers")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Heartguard.Game.Core.SettingsManager.instance", Justification = "Reached like the design's managers")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Heartguard.Game.UI.UIPauseMenu.instance", Justification = "Reached like the design's managers")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Heartguard.Game.UI.UISettings.instance", Justification = "Reached like the design's managers")]

// Operations whose parameter names (`OnComplete`, `_duration`) or own names (`_LoadScene`) the design gives.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Tovrel.Utility", Justification = "Named by the design, fields and parameters alike")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Heartguard.Game.Core.LevelManager._LoadScene(System.String,System.Action)~System.Collections.IEnumerator", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Heartguard.Game.Core.LevelManager._UnloadScene(System.String,System.Action)~System.Collections.IEnumerator", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Heartguard.Game.UI.CommonStuffs.FadeIn(System.Single,System.Action)", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Heartguard.Game.UI.CommonStuffs.FadeOut(System.Single,System.Action)", Justification = "Named by the design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Heartguard.Game.Characters.CharacterAnimation.PlayAnimation(Heartguard.Game.Characters.AnimationType,System.Action)", Justification = "Named by the design")]

// The level file's reader keeps its lookups beside the checks that record errors, so the rules call them all
// on the reader they are given.
[assembly: SuppressMessage("Performance", "CA1822", Scope = "type", Target = "~T:Heartguard.Game.Content.Validation.LevelRules.Reader", Justification = "One reader object for every lookup and check")]

// A body shape's measures are all read from the shape a look is built for; the head's height is one of them,
// though the same for every shape so far.
[assembly: SuppressMessage("Performance", "CA1822", Scope = "member", Target = "~P:Heartguard.Game.Content.Rigs.BodyShape.HeadCentre", Justification = "Read beside the shape's other measures")]
