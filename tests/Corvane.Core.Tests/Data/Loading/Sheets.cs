using Corvane.Core.Data.Loading;

namespace Corvane.Core.Tests.Data.Loading;

/// <summary>Sheets written compactly: rows separated by line breaks, cells by "|".</summary>
internal static class Sheets
{
    public static ExcelLoader.Sheet Of(string name, string loader, string rows) =>
        new()
        {
            name = name,
            loader = loader,
            lines = rows.Split('\n').Select(r => r.Length == 0 ? new List<string>() : r.Split('|').ToList()).ToList(),
        };

    public static T Build<T>(params ExcelLoader.Sheet[] sheets) => ExcelLoader.Build<T>([.. sheets]);
}
