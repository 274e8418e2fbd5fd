using Gravelworm.Engine.Core;

namespace Gravelworm;

public partial class InGame
{
    /// <summary>
    /// What one event of a run is worth. The run controller holds two of these: the coins paid for each
    /// event and the score it adds at the end of the run.
    /// </summary>
    [Serializable]
    public class AdditionReward
    {
        /// <summary>Coins (or score) per distance unit.</summary>
        public float distanceRatio = 1f;

        /// <summary>Added to every kill.</summary>
        public int normalkillRatio;

        /// <summary>A kill by bullet.</summary>
        public int shotKillRatio = 20;

        /// <summary>Extra for a bullet kill made while the car is in the air.</summary>
        public int inAirShotKillRatio = 45;

        /// <summary>Extra for a head shot.</summary>
        public int headShotKillRatio = 50;

        /// <summary>The second kill of a multi-kill window.</summary>
        public int doubleKillRatio = 60;

        /// <summary>The third kill of a multi-kill window.</summary>
        public int tripKillRatio = 70;

        /// <summary>A decapitation by the car.</summary>
        public int decapotationKillRatio = 80;

        /// <summary>Per flip landed during a boost.</summary>
        public int boostingFlipRatio;

        /// <summary>Once per direction flipped in a jump.</summary>
        public int singleFlipRatio = 1;

        /// <summary>Once per direction with two or more flips in a jump.</summary>
        public int doubleFlipRatio = 100;

        /// <summary>Once per direction with three or more flips in a jump.</summary>
        public int tripFlipRatio = 100;
    }
}
