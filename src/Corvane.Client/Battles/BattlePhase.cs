namespace Corvane.Client.Battles;

/// <summary>Where the battle stands in its turn: the phase, how long it lasts (0: open-ended) and how long it has run.</summary>
public struct BattlePhase
{
    public Type type;
    public float duration;
    public float time;

    public BattlePhase(Type type, float duration, float time)
    {
        this.type = type;
        this.duration = duration;
        this.time = time;
    }

    /// <summary>The phases of a turn, in the order the server drives them.</summary>
    public enum Type
    {
        Wait = 0,
        Planning = 1,
        EndPlanning = 2,
        Playing = 3,
        Finished = 4,
    }
}
