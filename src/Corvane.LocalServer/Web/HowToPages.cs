using System.Net;
using System.Text;
using Corvane.Core.Data;

namespace Corvane.LocalServer.Web;

/// <summary>
/// The short guide to one unit that its page links to: "howto/" and the unit's guide name (its how-to text in
/// English), showing the unit's name and description from the game's texts.
/// </summary>
public sealed class HowToPages(Settings settings)
{
    public const string PathPrefix = "howto/";
    private const string EnglishColumn = "English";

    /// <summary>The page for a guide name, or null when no unit has that guide.</summary>
    public string? Page(string guide)
    {
        var texts = settings.localization;
        foreach (var entity in settings.entities ?? [])
        {
            if (entity.level != 1 || entity.view is not { howToKey: { Length: > 0 } key } view)
                continue;
            if (!string.Equals(English(texts, key), guide, StringComparison.Ordinal))
                continue;
            var skin = Array.Find(settings.entitySkins ?? [], s => view.skins is { Length: > 0 } k && s.name == k[0]);
            var name = English(texts, skin?.hangarName) ?? entity.name ?? guide;
            var description = English(texts, view.hangarDescription) ?? "";
            return new StringBuilder()
                .Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>")
                .Append(WebUtility.HtmlEncode(name))
                .Append("</title></head><body style=\"background:#070B18;color:#F2F6FF;font-family:sans-serif\">")
                .Append("<h1>")
                .Append(WebUtility.HtmlEncode(name))
                .Append("</h1><p>")
                .Append(WebUtility.HtmlEncode(description))
                .Append("</p><p>Drag it from the squad panel onto the map, draw its path and pick its target.</p>")
                .Append("</body></html>")
                .ToString();
        }
        return null;
    }

    private static string? English(string[,]? grid, string? key)
    {
        if (grid is null || string.IsNullOrEmpty(key))
            return null;
        var column = -1;
        for (var c = 0; c < grid.GetLength(0); c++)
            if (grid[c, 0] == EnglishColumn)
                column = c;
        if (column < 0)
            return null;
        for (var r = 1; r < grid.GetLength(1); r++)
            if (grid[0, r] == key)
                return grid[column, r];
        return null;
    }
}
