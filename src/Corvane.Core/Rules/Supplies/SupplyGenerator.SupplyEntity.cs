using Corvane.Core.Data.Entities;

namespace Corvane.Core.Rules.Supplies;

public static partial class SupplyGenerator
{
    /// <summary>
    /// One line of a supply's contents, or a candidate for one; a drawn candidate is the very line that the contents
    /// receive.
    /// </summary>
    public sealed class SupplyEntity
    {
        public EntityDesc? desc;

        /// <summary>The experience the player receives for this entity.</summary>
        public int experience;

        /// <summary>The drop weight of the weighted pick.</summary>
        public float weight;
    }
}
