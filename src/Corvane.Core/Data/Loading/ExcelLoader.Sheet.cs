namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    /// <summary>One worksheet as plain cell texts, with the field it fills and the code of its loader.</summary>
    public sealed class Sheet
    {
        /// <summary>The first word of the worksheet's name, first letter in lower case: a field name.</summary>
        public string name = "";

        /// <summary>The second word of the worksheet's name, such as "(S)".</summary>
        public string loader = "";

        /// <summary>Rows of cell texts; skipped rows are empty and skipped cells empty texts.</summary>
        public List<List<string>> lines = [];
    }
}
