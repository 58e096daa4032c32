namespace Corvane.Core.Records.Pve;

/// <summary>The progress of one chapter.</summary>
public class PveChapterProgress
{
    public string? name;
    public bool isAvailableByProgress;
    public bool isAvailableByRating;
    public bool isWatched;
}
