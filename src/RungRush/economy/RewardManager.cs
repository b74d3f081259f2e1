using System.Globalization;
using System.Numerics;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Economy;

/// <summary>
/// Coins and diamonds on the course: laid in rows before the player's ladders and along its
/// perfect jumps, counted when picked up, and paid into the money when the end screen is left.
/// </summary>
public sealed class RewardManager : SceneSingleton<RewardManager>
{
    public const string CoinResource = "Reward/Coin";
    public const string DiamondResource = "Reward/Diamond";
    public const string IdleClip = "RewardIdle";
    public const int CoinValue = 100;
    public const int DiamondValue = 200;

    public int roundOfCoin;
    public int roundOfDiamond;
    /// <summary>Parent of every reward on the course.</summary>
    public SceneObject allReward = null!;
    // Room for the most a race lays out (ground rewards before every wall, trails of coins and diamonds).
    private List<SceneObject> allRewards = new(128);

    public int OnCourse => allRewards.Count;

    protected internal override void OnFirstFrame()
    {
        allRewards.Clear();
        var tabs = TABManager.instance;
        tabs.allMoney = SavedNumbers.Read(Scene.Prefs, Scene.Log, PrefsConst.Test, 0, 0, int.MaxValue);
        tabs.allMoneyText.SetText($"{tabs.allMoney}");
    }

    public void CreatOneCoin(Vector3 pos) => Place(CoinResource, pos);
    public void CreatOneDiamond(Vector3 pos) => Place(DiamondResource, pos);

    public void CreatOneReward(Vector3 pos, float creatDiamondRange)
    {
        if (Scene.Random.Value < creatDiamondRange) CreatOneDiamond(pos);
        else CreatOneCoin(pos);
    }

    /// <summary>A row along the course, 1.5 apart, all coins or all diamonds by one draw.</summary>
    public void CreatGroundReward(int number, Vector3 startPos, float creatDiamondRange)
    {
        // Drawn once before the loop, so the row is never mixed. With number 4 the offsets in x
        // are 0, 1.5, 3 and 4.5; a number of zero or less lays nothing.
        bool diamonds = Scene.Random.Value < creatDiamondRange;
        for (int i = 0; i < number; i++)
        {
            var pos = startPos + new Vector3(1.5f * i, 0f, 0f);
            if (diamonds) CreatOneDiamond(pos);
            else CreatOneCoin(pos);
        }
    }

    private void Place(string resource, Vector3 pos)
    {
        var reward = ObjectPool.instance.GetObj(resource);
        // Neighbours must not bob in step.
        reward.GetChild(SceneLayout.First).GetComponent<ClipPlayer>()?.SetTime(IdleClip, Scene.Random.Value);
        reward.Position = pos;
        reward.SetParent(allReward);
        allRewards.Add(reward);
    }

    /// <summary>
    /// Diamonds add their 200 to roundOfCoin too, so one coin and one diamond make 300. A reward
    /// with another tag earns nothing but still leaves the course. Recycling comes last because the
    /// particle effects need the reward's position.
    /// </summary>
    public void GetReward(SceneObject reward)
    {
        MultiHaptic.HapticMedium();
        if (reward.Tag == "Coin")
        {
            roundOfCoin = SavedNumbers.Add(roundOfCoin, CoinValue);
            ParticleManager.instance.GetCoin(reward.Position);
            SoundManager.instance.GetCoin();
        }
        else if (reward.Tag == "Diamond")
        {
            roundOfCoin = SavedNumbers.Add(roundOfCoin, DiamondValue);
            roundOfDiamond++;
            ParticleManager.instance.GetDiamond(reward.Position);
            SoundManager.instance.GetDiamond();
        }
        allRewards.Remove(reward);
        ObjectPool.instance.RecycleObj(reward);
    }

    public void GetThisRoundReward()
    {
        var tabs = TABManager.instance;
        tabs.AddMoney(roundOfCoin);
        tabs.allMoney = SavedNumbers.Add(tabs.allMoney, roundOfCoin);
        tabs.allMoneyText.SetText($"{tabs.allMoney}");
        Scene.Prefs.SetInt(PrefsConst.Test, tabs.allMoney);
        roundOfCoin = 0;
    }

    public void ReInit()
    {
        var pool = ObjectPool.instance;
        for (int i = 0; i < allRewards.Count; i++) pool.RecycleObj(allRewards[i]);
        allRewards.Clear();
    }
}
