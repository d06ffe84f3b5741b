using Vorlix.Game.Bots;

namespace Vorlix.App;

/// <summary>
/// A bot's play run on its own thread in lockstep with the program's loop: the bot's code runs
/// only between two frames while the loop waits, so it reads and drives the game exactly as a
/// test's bot does, and a route stays plain sequential code that calls "next frame" when it waits.
/// </summary>
public sealed class LockstepBot : IDisposable
{
    readonly SemaphoreSlim _botTurn = new(0), _loopTurn = new(0);
    readonly Thread _thread;
    volatile bool _stopping;
    volatile AutoplayResult? _result;

    /// <param name="play">The play; the action it is given runs one frame of the game.</param>
    public LockstepBot(Func<Action, AutoplayResult> play)
    {
        _thread = new Thread(() =>
        {
            _botTurn.Wait();
            try { _result = _stopping ? Stopped : play(NextFrame); }
            catch (StopRequested) { _result = Stopped; }
            catch (Exception e) { _result = AutoplayResult.Failed($"the bot failed: {e}"); }
            finally { _loopTurn.Release(); }
        }) { IsBackground = true, Name = "bot" };
        _thread.Start();
    }

    static readonly AutoplayResult Stopped = AutoplayResult.Failed("the run ended before the bot finished");

    /// <summary>How the play ended; null while it goes on.</summary>
    public AutoplayResult? Result => _result;

    /// <summary>Lets the bot act until it asks for the next frame or finishes.</summary>
    public void BeforeFrame()
    {
        if (_result != null) return;
        _botTurn.Release();
        _loopTurn.Wait();
    }

    void NextFrame()
    {
        _loopTurn.Release();
        _botTurn.Wait();
        if (_stopping) throw new StopRequested();
    }

    /// <summary>Ends a play that has not finished: its next frame request returns with a stop.</summary>
    public void Dispose()
    {
        if (_result == null)
        {
            _stopping = true;
            _botTurn.Release();
            _loopTurn.Wait();
        }
        _thread.Join();
        _botTurn.Dispose();
        _loopTurn.Dispose();
    }

    sealed class StopRequested : Exception;
}
