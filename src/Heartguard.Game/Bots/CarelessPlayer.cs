using Heartguard.Engine;
using Heartguard.Engine.Input;

namespace Heartguard.Game.Bots;

/// <summary>
/// A scripted player who taps to start and never steers: the couple walk straight down the middle into whatever
/// stands there. A level that such a player wins asks nothing of its player.
/// </summary>
public sealed class CarelessPlayer : ScriptedPlayer
{
    public CarelessPlayer(GameHost host, ScriptedPointer pointer, IFrameStepper stepper) : base(host, pointer, stepper) { }

    protected override void Steer() { }
}
