using System.Diagnostics.CodeAnalysis;
using Heartguard.Engine;
using Heartguard.Engine.Input;
using Heartguard.Game.Bots;

namespace Heartguard.Desktop.Tools;

/// <summary>
/// Lets a scripted player play in the window. The player's code runs on its own thread, but never at the same time
/// as the game: before each frame the window hands it the turn (<see cref="BeforeFrame"/>) and waits until it has
/// set the pointer and asked for the next frame. <see cref="Stop"/> ends it, for the person takes over.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "Its semaphores hold no handle (their wait handles are never asked for) and the player's thread may still be unwinding when the window closes; Stop ends a bot")]
public sealed class WindowBot : IFrameStepper
{
    private readonly SemaphoreSlim _botTurn = new(0), _gameTurn = new(0);
    private readonly Thread _thread;
    private readonly GameHost _host;
    private volatile bool _stopping;
    private volatile bool _finished;

    public WindowBot(GameHost host, Action<ScriptedPointer, IFrameStepper> play)
    {
        _host = host;
        _thread = new Thread(() =>
        {
            try
            {
                _botTurn.Wait();
                if (!_stopping) play(Pointer, this);
            }
            catch (OperationCanceledException) { }
            catch (Exception e) { _host.Log.Warning($"The scripted player stopped: {e.GetType().Name}: {e.Message}"); }
            finally
            {
                _finished = true;
                _gameTurn.Release();
            }
        }) { IsBackground = true, Name = "Scripted player" };
        _thread.Start();
    }

    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Keys (record bits) the player pressed for the coming frame; taken by <see cref="TakeKeys"/>.</summary>
    public uint PendingKeys { get; set; }

    public uint TakeKeys()
    {
        uint keys = PendingKeys;
        PendingKeys = 0;
        return keys;
    }

    /// <summary>False once the player has finished or been stopped; the person's own pointer is back then.</summary>
    public bool Playing => !_finished && !_stopping;

    /// <summary>Gives the player its turn to set this frame's input and waits for it; the host then reads its pointer.</summary>
    public void BeforeFrame()
    {
        if (!Playing) return;
        _botTurn.Release();
        _gameTurn.Wait();
        if (!_finished) _host.PointerSource = Pointer;
    }

    /// <summary>Called by the player's thread: the frame runs, then the player gets its next turn.</summary>
    public void Step()
    {
        if (_stopping) throw new OperationCanceledException();
        _gameTurn.Release();
        _botTurn.Wait();
        if (_stopping) throw new OperationCanceledException();
    }

    /// <summary>Ends the player (its thread unwinds before this returns, so it never runs beside the game).</summary>
    public void Stop()
    {
        if (_finished || _stopping) return;
        _stopping = true;
        _botTurn.Release();
        _gameTurn.Wait(TimeSpan.FromSeconds(2));
        _thread.Join(TimeSpan.FromSeconds(2));
    }
}
