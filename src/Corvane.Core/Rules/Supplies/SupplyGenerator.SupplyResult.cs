using Corvane.Core.Data.Lobby;

namespace Corvane.Core.Rules.Supplies;

public static partial class SupplyGenerator
{
    /// <summary>The contents of an opened supply.</summary>
    public sealed class SupplyResult
    {
        public SupplyDesc? desc;

        /// <summary>In the order in which they were added.</summary>
        public SupplyEntity[]? entities;

        public int credits;
        public int crystals;
    }
}
