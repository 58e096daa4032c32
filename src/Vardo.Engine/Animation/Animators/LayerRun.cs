namespace Vardo.Engine.Animation.Animators;

/// <summary>Where one layer of one animator stands: its state and time, and a transition under way.</summary>
internal sealed class LayerRun
{
    public int State;
    public float Time;
    public float EventsFrom;
    public bool IncludeStartEvents;

    /// <summary>The destination of the transition under way, or -1.</summary>
    public int Next = -1;
    public float NextTime;
    public float NextEventsFrom;
    public bool NextIncludeStartEvents;
    public float Elapsed;
    public float Duration;

    public float Weight;

    public void Enter(int state, float time)
    {
        State = state;
        Time = time;
        EventsFrom = time;
        IncludeStartEvents = time == 0f;
        Next = -1;
    }
}
