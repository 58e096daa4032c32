namespace Corvane.Client.Model.Players;

public sealed partial class Player
{
    /// <summary>The state of the star supply as the server last sent it, handed to the screens in one piece.</summary>
    public sealed class StarSupplyInfo
    {
        public DateTime starLastTime;
        public float timeDecreaseCoef;
        public int[]? progress;

        /// <summary>Seed of the next star supply's contents.</summary>
        public int randomSeed;

        public string[]? nextSupplyInfo;
    }
}
