using System.Collections;
using System.Diagnostics;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Framework.Timing;

namespace Vardo.Framework.Processes;

/// <summary>
/// One process: a stack of routines stepped as one scheduled routine. It catches and reports every exception,
/// may restart itself, counts its step time and honours its processor's lock.
/// </summary>
internal sealed class Process : IEnumerator, IDisposable
{
    private readonly IProcessOwner _owner;
    private Routine? _routineHandle;
    private readonly List<Process> _allProcesses;
    private readonly List<Process> _activeProcesses;
    private readonly Func<IEnumerator?> _routineMethod;
    private readonly bool _autoRestart;
    private readonly Action<string, string>? _exceptionCallback;
    private readonly StartText _initStack;
    private readonly Locker? _locker;
    private readonly List<IEnumerator?> _routines = new(4);
    private object? _handedToScheduler;
    private bool _lockOwner;
    private int _lockFreeDeep;
    private Exception? _exception;
    private readonly PrecisionTimer? _time;
    private double _duration;
    private bool _shutdown;
    private bool _finished;

    public Process(
        IProcessOwner owner,
        Locker? locker,
        List<Process> allProcesses,
        List<Process> activeProcesses,
        Func<IEnumerator?> routineMethod,
        bool autoRestart,
        Action<string, string>? exceptionCallback,
        bool countDuration,
        Process? parent
    )
    {
        _owner = owner;
        _locker = locker;
        _allProcesses = allProcesses;
        _activeProcesses = activeProcesses;
        _routineMethod = routineMethod;
        _autoRestart = autoRestart;
        _exceptionCallback = exceptionCallback;
        if (countDuration)
            _time = new PrecisionTimer(owner.processTime);
        _initStack = new StartText(new StackTrace(1, false), parent?._initStack);
        _routines.Add(routineMethod());
    }

    public string initStack => _initStack.Text;

    public IProcessOwner owner => _owner;

    public Exception? exception => _exception;

    public double duration => _duration;

    public bool finished => _finished;

    public object? Current => _handedToScheduler;

    /// <summary>Takes the scheduler's handle once the first step, run inside the start, has returned.</summary>
    public void Begin(Routine handle)
    {
        if (!_finished && handle.IsRunning)
            _routineHandle = handle;
    }

    public bool MoveNext()
    {
        Utilities.Assert(!_finished, "Process is finished");
        while (true)
        {
            if (_routines.Count == 0 || (_shutdown && !_lockOwner))
                return End();
            if (_locker is not null && !_lockOwner && _lockFreeDeep == 0)
            {
                if (_locker.locked)
                {
                    _handedToScheduler = null;
                    return true;
                }
                _locker.locked = true;
                _lockOwner = true;
            }
            _time?.Start();
            var top = _routines[0];
            if (!StepTop(top, out var moved, out var value))
                return _finished ? false : Restarted();
            if (_time is not null)
                _duration += _time.Finish();
            if (!moved)
            {
                _routines.RemoveAt(0);
                (top as IDisposable)?.Dispose();
                if (_lockFreeDeep > 0)
                    _lockFreeDeep--;
                continue;
            }
            if (_shutdown && !_lockOwner)
                return End();
            var unlocked = false;
            if (value is UnlockedYield u)
            {
                if (_lockOwner)
                {
                    ReleaseLock();
                    if (_shutdown)
                        return End();
                }
                value = u.next;
                unlocked = true;
            }
            if (value is not IEnumerator nested || value is PolledWait)
            {
                _handedToScheduler = value;
                return true;
            }
            _routines.Insert(0, nested);
            if (_lockFreeDeep > 0 || unlocked)
                _lockFreeDeep++;
        }
    }

    public void Reset() => throw new NotSupportedException("A process cannot be rewound.");

    public void Shutdown()
    {
        if (_shutdown)
            return;
        _shutdown = true;
        if (_exception is not null || _lockOwner || _routineHandle is null)
            return;
        _finished = true;
        _allProcesses.Remove(this);
        var handle = _routineHandle;
        _routineHandle = null;
        handle.Stop();
    }

    /// <summary>The scheduler stopped the routine (its processor destroyed, deactivated or stopped): the process has ended.</summary>
    public void Dispose()
    {
        if (_lockOwner)
            ReleaseLock();
        _finished = true;
        _allProcesses.Remove(this);
        _routineHandle = null;
        DropStack();
    }

    /// <summary>Steps the top routine as the active process; false when it threw and the report has run.</summary>
    private bool StepTop(IEnumerator? top, out bool moved, out object? value)
    {
        moved = false;
        value = null;
        Exception? failure = null;
        _activeProcesses.Insert(0, this);
        try
        {
            moved = top!.MoveNext();
            value = moved ? top.Current : null;
        }
        catch (Exception e)
        {
            failure = e;
        }
        try
        {
            Utilities.Assert(_activeProcesses.Count > 0 && _activeProcesses[0] == this, "Invalid active process");
            _activeProcesses.RemoveAt(0);
        }
        catch (Exception e)
        {
            failure ??= e;
        }
        if (failure is null)
            return true;
        Report(failure);
        return false;
    }

    private void Report(Exception failure)
    {
        _exception = failure;
        try
        {
            var texts = Utilities.FormatException(failure);
            Log.Info("Safe coroutine exception: " + texts[0] + "\n" + texts[1] + "\n" + initStack);
            _exceptionCallback?.Invoke(failure.Message, failure.StackTrace + "\n" + initStack);
        }
        catch (Exception e)
        {
            Log.Info("Safe coroutine callback exception: " + e.Message + "\n" + e.StackTrace);
        }
        if (!_autoRestart || _shutdown)
            End();
    }

    /// <summary>After a reported failure: a fresh routine takes its first step in the next frame.</summary>
    private bool Restarted()
    {
        if (_lockOwner)
            ReleaseLock();
        _lockFreeDeep = 0;
        _exception = null;
        DropStack();
        _routines.Add(_routineMethod());
        _handedToScheduler = null;
        return true;
    }

    private bool End()
    {
        if (_lockOwner)
            ReleaseLock();
        _finished = true;
        _allProcesses.Remove(this);
        _routineHandle = null;
        DropStack();
        return false;
    }

    private void ReleaseLock()
    {
        _locker!.locked = false;
        _lockOwner = false;
    }

    /// <summary>Routines left on the stack get no further step; disposing them runs their cleanup only.</summary>
    private void DropStack()
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            try
            {
                (_routines[i] as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Info("Safe coroutine callback exception: " + e.Message + "\n" + e.StackTrace);
            }
        }
        _routines.Clear();
    }
}
