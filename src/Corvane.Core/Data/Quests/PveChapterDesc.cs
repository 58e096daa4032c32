/*
 * Refers to other records through name strings instead of object references, so a lookup has to
 * cope with null or unmatched names.
 */
namespace Corvane.Core.Data.Quests;

/// <summary>A chapter of player-versus-environment missions.</summary>
public sealed class PveChapterDesc
{
    public string? name;
    public string? title;
    public string? cardSpriteName;
    public string? backgroundSpriteName;
    public string? prevChapterName;
    public string? firstPveName;
    public string? lastPveName;
    public int requiredRating;
}
