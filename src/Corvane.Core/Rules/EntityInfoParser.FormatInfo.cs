using System.Globalization;
using Corvane.Core.Data;

namespace Corvane.Core.Rules;

public sealed partial class EntityInfoParser
{
    /// <summary>How the unit screen shows a property: text around the value, decimal digits and a colour.</summary>
    public sealed class FormatInfo
    {
        public const char Separator = '#';

        public string prefix = "";
        public string postfix = "";

        /// <summary>0 when not given.</summary>
        public int roundDigits;

        /// <summary>All channels 0 when not given; the screen uses white while the alpha is 0.</summary>
        public Color32 color;

        /// <summary>Reads "postfix[#digits[#RRGGBBAA]]".</summary>
        internal static FormatInfo Parse(string prefix, string postfixText)
        {
            var pieces = postfixText.Split(Separator);
            var info = new FormatInfo { prefix = prefix, postfix = pieces[0] };
            if (pieces.Length > 1)
                info.roundDigits = int.Parse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (pieces.Length > 2)
            {
                var v = uint.Parse(pieces[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                info.color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            }
            return info;
        }
    }
}
