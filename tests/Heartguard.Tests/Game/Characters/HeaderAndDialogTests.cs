/*
 * Checks when the player's header and his opening line appear and disappear in a run. Both tests
 * step a RunWorld past the start tap: the header is followed from the start of the walk to
 * completion, while the times of the dialog count from the tap itself.
 */
using System.Numerics;
using Heartguard.Game.Content.Format;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Characters;

public class HeaderAndDialogTests
{
    [Fact]
    public void PlayerHeader_ShowsDuringTheWalk_FacingTheRigWhileHeTurns_AndHidesAtTheEnd()
    {
        using var w = new RunWorld(_ => Level(6, 12));
        var header = w.Player._characterHeader!;
        w.Step();
        Assert.False(header.GameObject.ActiveSelf);
        w.TapToStart();
        w.WaitForWalk();
        Assert.True(header.GameObject.ActiveSelf);
        w.Drag(0.3f);                                         // he leans and turns
        w.Step(3);
        var toRig = Vector3.Normalize(Heartguard.Game.CameraRig.CameraController.instance!.Transform.Position - header.Transform.Position);
        // For unit vectors a dot product above 0.999 means that they are less than about 2.6
        // degrees apart.
        Assert.True(Vector3.Dot(header.Transform.Forward, toRig) > 0.999f);
        w.StepUntil(() => w.Count("complete") == 1, 10f);
        Assert.False(header.GameObject.ActiveSelf);
        Assert.False(w.Partner._characterHeader!.GameObject.ActiveSelf); // nothing shows hers
    }

    [Fact]
    public void OpeningLine_PopsUpTypedOut_ThenShrinksAway()
    {
        using var w = new RunWorld(_ => Level(6, 40));
        var dialog = w.Player._dialogSystem!;
        w.Step();
        Assert.Equal(Vector3.Zero, dialog.Transform.LocalScale);
        w.TapToStart();
        w.StepSeconds(0.45f);                                 // shown at 0.25 s; typing at 30 letters a second
        Assert.Equal(Vector3.One, dialog.Transform.LocalScale);
        var text = dialog._dialogText;
        Assert.Contains(text.Content, LevelValues.Tuning.IntroDialogs);
        // Typing has run for about 0.2 s, which at 30 letters a second gives 6; the range allows 3
        // either way.
        Assert.InRange(text.MaxVisibleCharacters, 3, 9);
        w.StepSeconds(1.3f);
        // At 1.75 s there has been time for about 45 letters, so a longer opening line would fail
        // here.
        Assert.Equal(text.Content.Length, text.MaxVisibleCharacters);
        w.StepSeconds(0.7f);                                  // hidden at 2 s, over 0.3 s
        Assert.False(dialog.GameObject.ActiveSelf);
    }
}
