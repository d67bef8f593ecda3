using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Services;
using Tovrel;

namespace Heartguard.Game.Characters;

/// <summary>
/// The player's speech bubble: at the start of a run it pops up with one of his opening lines, typed out letter
/// by letter, and shrinks away when the walk begins. It sits on the bubble's own object.
/// </summary>
public sealed class DialogSystem : Component
{
    public Text _dialogText = null!;
    public string[] _introDialogs = Array.Empty<string>();

    private Action _switchOff = null!;

    protected override void Awake() => _switchOff = () => GameObject.SetActive(false);

    protected override void Start() => Transform.LocalScale = Vector3.Zero;

    public void ShowDialog()
    {
        GameObject.SetActive(true);
        string line = _introDialogs.Length > 0 ? _introDialogs[Random.Range(0, _introDialogs.Length)] : "";
        Transform.TweenScale(Vector3.One, 0.1f).SetEase(Ease.OutBack).SetRecyclable();
        Utility.instance?.RevealText(line, _dialogText, 30f);
        AudioManager.instance?.OnVoiceLineEvent.Raise(line);
    }

    public void HideDialog() => Transform.TweenScale(Vector3.Zero, 0.3f).SetRecyclable().OnComplete(_switchOff);
}
