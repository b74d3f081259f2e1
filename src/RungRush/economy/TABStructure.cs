using RungRush.Platform;

namespace RungRush.Economy;

public sealed partial class TABManager
{
    public enum TABType { WallHeight = 0, JetpackPower = 1, IdleProfit = 2, COUNT = 3 }

    /// <summary>One upgrade tab: its level and price, its tuning value and its panel.</summary>
    public sealed class TABStructure
    {
        public TABType type;
        public int level;
        /// <summary>Price of level 2, while no price is saved.</summary>
        public int firstNeedMoney;
        /// <summary>Price of the next level.</summary>
        public int needMoney;
        /// <summary>Growth factor for a tab the price rule does not know.</summary>
        public float foundationCoefficient;
        /// <summary>The panel: child 4 the value, child 5 the price, and on the wall-height tab child 6 the gauge.</summary>
        public SceneObject TABUI = null!;
        public float dataInitial;
        public float dataUpNumber;
        /// <summary>Dark cover, shown while the tab is out of reach.</summary>
        public SceneObject TABBlack = null!;
    }
}
