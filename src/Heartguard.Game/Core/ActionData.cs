/*
 * Ties the id that DelayAction hands out to the handle of the waiting routine, so a cancellation
 * by id can find and stop it.
 */
using Heartguard.Engine.Routines;

namespace Heartguard.Game.Core;

/// <summary>The record of one scheduled callback.</summary>
public sealed class ActionData
{
    public ActionData(string id, float delayTime, Action action, Routine coroutine)
    {
        Id = id;
        DelayTime = delayTime;
        Action = action;
        Coroutine = coroutine;
    }

    public string Id { get; }
    public float DelayTime { get; }
    public Action Action { get; }
    public Routine Coroutine { get; }
}
