/*
 * Keeps the balance and the upgrade levels and prices in memory and writes each change to the
 * saved preferences as it is made. Init must run first: it loads the balance, then each tab, and
 * passes the tab's value to the game controller before drawing its panel. A purchase pays, raises
 * the level, reprices and redraws, in that order. The balance is right at once, while the money
 * label may trail it by the amount still counting up, which a routine works off frame by frame.
 */
using System.Globalization;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Economy;

/// <summary>
/// The player's money and the three upgrade tabs (wall height, jetpack power, idle profit). A
/// tab's level sets one race-wide value on the game controller; prices grow with each level.
/// </summary>
public sealed partial class TABManager : SceneSingleton<TABManager>
{
    public const string NotEnoughMoney = "金钱不足！";
    /// <summary>
    /// The highest level a tab reaches. Far past what a world needs (by level 19 the walls alone carry
    /// the course past the world's end), and low enough that a course, a price and a rate stay within
    /// what the game holds: a saved level above it reads as it.
    /// </summary>
    public const int MaxLevel = 100;
    public const string MaxPriceText = "MAX";

    /// <summary>
    /// Indexed by TABType, as are the key lists PrefsConst.TABLevel and PrefsConst.TABNeedMoeny, so
    /// all three must keep the same order.
    /// </summary>
    public TABStructure[] tabStructure = Array.Empty<TABStructure>();
    private int moneyNumber;
    /// <summary>
    /// The part of the balance the label does not show yet: with 1,000 owned and 300 here, the
    /// count-up shows 700.
    /// </summary>
    private int showAddingMoney;
    public TextLabel moneyText = null!;
    public TextLabel addingMoneyText = null!;
    private bool isAddingMoney;
    public TextLabel allMoneyText = null!;
    public int allMoney;
    private Image wallHeightSlider = null!;
    public int showJackPower;

    private Routine sliderRoutine;
    /// <summary>
    /// Where the running gauge animation is heading; it counts only while sliderRoutine is not
    /// done, otherwise the gauge's own fill is the starting point.
    /// </summary>
    private float sliderTarget;

    public int MoneyNumber => moneyNumber;
    public int ShowAddingMoney => showAddingMoney;
    public bool IsAddingMoney => isAddingMoney;
    public Image WallHeightSlider => wallHeightSlider;

    public void Init()
    {
        wallHeightSlider = tabStructure[(int)TABType.WallHeight].TABUI.GetChild(SceneLayout.Tab.Gauge).GetChild(SceneLayout.Tab.GaugeFill).GetComponent<Image>()!;
        // The balance comes first because IsTABBlack compares the prices with it.
        InitMoney();
        var prefs = Scene.Prefs;
        for (int i = 0; i < tabStructure.Length; i++)
        {
            var tab = tabStructure[i];
            tab.level = SavedNumbers.Read(prefs, Scene.Log, PrefsConst.TABLevel[i], 1, 1, MaxLevel);
            // A saved price outside the range gives way to the tab's first price, not to the
            // nearest bound.
            tab.needMoney = SavedNumbers.Read(prefs, Scene.Log, PrefsConst.TABNeedMoeny[i], tab.firstNeedMoney, 1, int.MaxValue, outsideReadsAsFallback: true);
            InitWallHeightSlider();
            // Must precede ChangeUI, which prints the idle rate from the game controller, where
            // SetData puts it.
            SetData(i);
            ChangeUI(i);
            IsTABBlack();
        }
    }

    public void InitMoney()
    {
        moneyNumber = SavedNumbers.Read(Scene.Prefs, Scene.Log, PrefsConst.Money, 0, 0, int.MaxValue);
        MoneyText.Show(moneyText, moneyNumber);
    }

    /// <summary>
    /// Buys one level. Nothing changes when the tab is at MaxLevel or the balance is short; a
    /// balance equal to the price is enough.
    /// </summary>
    public void LevelUp(int type)
    {
        var tab = tabStructure[type];
        if (tab.level >= MaxLevel)
        {
            Scene.Log.Debug($"{(TABType)type} is at its highest level, {MaxLevel}.");
            return;
        }
        if (moneyNumber < tab.needMoney)
        {
            Scene.Log.Debug(NotEnoughMoney);
            return;
        }
        // The old price has to be paid before GetNewNeedMoney replaces it, and the level has to
        // rise before that too, since the price factor depends on the level just reached.
        AddMoney(-tab.needMoney);
        SetLevel((TABType)type, tab.level + 1);
        if (type == (int)TABType.WallHeight) SetWallHeightSlider();
        GetNewNeedMoney((TABType)type);
        SetData(type);
        ChangeUI(type);
        SoundManager.instance.TabLevelUp();
        // AddMoney has already refreshed the covers, but against the old price and level.
        IsTABBlack();
    }

    public void AddMoney(int addNumber)
    {
        moneyNumber = SavedNumbers.Add(moneyNumber, addNumber);
        Scene.Prefs.SetInt(PrefsConst.Money, moneyNumber);
        if (addNumber >= 1)
        {
            showAddingMoney += addNumber;
            if (!isAddingMoney) StartRoutine(AddingMoney());
            SoundManager.instance.AddMoney();
        }
        else
        {
            // With 1,000 owned and 300 still counting, the label stands at 700. Spending 100
            // leaves 200 to count, up to 900; spending 400 drops the remainder to 0 and shows 600
            // directly, and the routine hides the added amount on its next step.
            if (isAddingMoney)
            {
                // A spend comes off what is still counting up; one larger than that ends the count-up,
                // so no negative remainder is left for the next addition to count against.
                if (showAddingMoney > -addNumber) showAddingMoney += addNumber;
                else
                {
                    showAddingMoney = 0;
                    MoneyText.Show(moneyText, moneyNumber);
                }
            }
            else MoneyText.Show(moneyText, moneyNumber);
            SoundManager.instance.UseMoney();
        }
        IsTABBlack();
    }

    public int GetLevel(TABType type) => tabStructure[(int)type].level;
    public int GetNeedMoney(TABType type) => tabStructure[(int)type].needMoney;
    public float GetFoundationCoefficient(TABType type) => tabStructure[(int)type].foundationCoefficient;

    public void SetLevel(TABType type, int value)
    {
        tabStructure[(int)type].level = value;
        Scene.Prefs.SetInt(PrefsConst.TABLevel[(int)type], value);
    }

    public void SetNeedMoney(TABType type, int value)
    {
        tabStructure[(int)type].needMoney = value;
        Scene.Prefs.SetInt(PrefsConst.TABNeedMoeny[(int)type], value);
    }

    public void GetNewNeedMoney(TABType type)
    {
        var tab = tabStructure[(int)type];
        // Factors compound on the last price: a wall-height price of 100 becomes 400 at level 2
        // (factor 4) and 480 at level 3 (factor 1.2).
        float coefficient = PriceRule.Coefficient(type, tab.level) ?? GetFoundationCoefficient(type);
        SetNeedMoney(type, PriceRule.Next(coefficient, tab.needMoney));
    }

    public void SetData(int i)
    {
        if (i < 0 || i > 2) return;
        var tab = tabStructure[i];
        // Level 1 gives dataInitial itself; level 4 adds three times dataUpNumber.
        float value = tab.dataInitial + tab.dataUpNumber * (tab.level - 1);
        var game = GameManager.instance;
        switch ((TABType)i)
        {
            case TABType.WallHeight: game.stepsHight = value; break;
            case TABType.JetpackPower: game.jetpackPower = value; break;
            case TABType.IdleProfit: game.idleMoney = value; break;
        }
    }

    public void ChangeUI(int type)
    {
        var tab = tabStructure[type];
        var price = tab.TABUI.GetChild(SceneLayout.Tab.Price).GetComponent<TextLabel>()!;
        if (tab.level >= MaxLevel) price.Text = MaxPriceText;
        else MoneyText.Show(price, tab.needMoney);
        var value = tab.TABUI.GetChild(SceneLayout.Tab.Value).GetComponent<TextLabel>()!;
        switch ((TABType)type)
        {
            case TABType.WallHeight:
                // Worked out from the level alone, not from stepsHight: level 3 reads 30M. The
                // jetpack figure below is likewise independent of jetpackPower: level 3 reads
                // 200L.
                value.SetText($"{StringTool.Grouped(tab.level * 10)}M");
                break;
            case TABType.JetpackPower:
                showJackPower = tab.level * 50 + 50;
                value.SetText($"{StringTool.Grouped(showJackPower)}L");
                GameManager.instance.player.SetShowPower();
                break;
            case TABType.IdleProfit:
                value.SetText($"${MoneyText.Rate(GameManager.instance.idleMoney)}/min");
                break;
        }
    }

    public void IsTABBlack()
    {
        // The same two tests as in LevelUp, so a tab is covered exactly when a purchase would be
        // refused.
        for (int i = 0; i < 3 && i < tabStructure.Length; i++)
            tabStructure[i].TABBlack.SetActive(moneyNumber < tabStructure[i].needMoney || tabStructure[i].level >= MaxLevel);
    }
}
