using Corvane.Core.Data;
using Corvane.Core.Records.Pve;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Works out which campaign chapters are open: by progress once the previous chapter's last mission is finished (the
/// first chapter always), by rating once the player's rating reaches the chapter's mark.
/// </summary>
internal static class ChapterProgress
{
    /// <summary>Brings every chapter's flags up to date; returns the records that changed or were made.</summary>
    public static List<PveChapterProgress> Update(Settings settings, Account account)
    {
        var changed = new List<PveChapterProgress>();
        var chapters = settings.pveChapters ?? [];
        foreach (var chapter in chapters)
        {
            var byProgress = string.IsNullOrEmpty(chapter.prevChapterName);
            if (!byProgress && Array.Find(chapters, c => c.name == chapter.prevChapterName) is { } previous)
                byProgress = IsFinished(settings, account, previous.lastPveName);
            var byRating = account.profile.rating >= chapter.requiredRating;
            var progress = Array.Find(account.pveChapterProgresses, p => p.name == chapter.name);
            if (progress is null)
            {
                progress = new PveChapterProgress { name = chapter.name };
                account.pveChapterProgresses = [.. account.pveChapterProgresses, progress];
            }
            else if (progress.isAvailableByProgress == byProgress && progress.isAvailableByRating == byRating)
            {
                continue;
            }
            progress.isAvailableByProgress = byProgress;
            progress.isAvailableByRating = byRating;
            changed.Add(progress);
        }
        return changed;
    }

    /// <summary>A mission is finished once its main task is among its completed ones.</summary>
    private static bool IsFinished(Settings settings, Account account, string? pveName)
    {
        var desc = Array.Find(settings.pves ?? [], p => p.name == pveName);
        var progress = Array.Find(account.pveProgresses, p => p.name == pveName);
        return desc?.majorTaskName is { } major && progress?.completedTasks?.ContainsKey(major) == true;
    }
}
