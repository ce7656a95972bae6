using System.Collections;
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The prize wheel. A spin is decided at the press: its time and speed, where the Part's turn of S × (1 − e/D)
// degrees per 1/60 s frame stops from the wheel's angle, the prize under the pointer there and the prize's own
// draws. The charge and the prize go in one write; the turn then plays that path by elapsed time, so every
// frame rate stops at the same place, and the result shows what is already stored.
public partial class GameManager
{
    public const int WheelSpinCost = 10;
    public const float MinSpinTime = 3f, MaxSpinTime = 8f, MinStartSpeed = 19f, MaxStartSpeed = 35f;
    public const float SectorOffset = 22.5f, WheelResultDelay = 1.8f, WheelFrameTime = 1f / 60f;
    public const string NotEnoughGemsForWheel = "You don't have enough gems to spin the mega wheel.";
    public const string SpinFailedMessage = "The spin failed, nothing was charged.";
    public const string FreeWheelLine = "<color=white>Wheel Spin Cost:</color> FREE";
    public const string PaidWheelLine = "<color=white>Wheel Spin Cost:</color> 10 Gems";
    const string FreeWheelSpinKey = "freeWheelSpin";
    const string Congratulations = "Congratulations! You Won:\n\n";

    public Prize[] prizeOptions =
    [
        new("4000 BraskBucks", 0, 45),
        new("Random Weapon Skin", 45, 90),
        new("Random Character Skin", 90, 135),
        new("Random Hat", 135, 180),
        new("25 Gems", 180, 225),
        new("250 BraskBucks", 225, 270),
        new("700 BraskBucks", 270, 315),
        new("Re-spin", 315, 360),
    ];

    /// <summary>From the press of a spin until its result screen is closed (or its write failed).</summary>
    public bool isSpinning;
    public SceneObject? wheelSpinPanel, wheelResultPanel;
    public Label? wheelSpinPriceTxt, wheelResultTxt;
    public Transform? wheelTransform;
    public Animator? wheelspinAnimator;
    public AudioClip? startSpinClip;
    public AudioSource? wheelTickSource;

    /// <summary>One decided spin: where it starts and stops, its path, its prize and what the result shows.</summary>
    public sealed class WheelSpin
    {
        public float Duration, StartSpeed, StartAngle, StopAngle;
        public int Sector;
        /// <summary>Turn after each 1/60 s frame of the loop: entry k is the turn once k frames have run.</summary>
        public float[] Turned = [];
        public string ResultText = "";
        internal Action? Shown;
    }

    [NonSerialized] WheelSpin? currentSpin;

    /// <summary>The spin under way or last decided, for the screens and tests.</summary>
    public WheelSpin? CurrentSpin => currentSpin;

    /// <summary>The sector under the pointer for a wheel at <paramref name="z"/> degrees; −1 when no sector covers it.</summary>
    public int SectorAt(float z)
    {
        float a = ((z + SectorOffset) % 360 + 360) % 360;
        for (int i = 0; i < prizeOptions.Length; i++)
            if (prizeOptions[i].startAngle <= a && a < prizeOptions[i].endAngle) return i;
        return -1;
    }

    /// <summary>The wheel screen opened for a free spin.</summary>
    public void ShowWheelSpinPanelFree()
    {
        if (Alive(wheelSpinPriceTxt)) wheelSpinPriceTxt!.Text = FreeWheelLine;
        if (Alive(wheelSpinPanel)) wheelSpinPanel!.SetActive(true);
        else RewardPartMissing("wheelSpinPanel");
    }

    /// <summary>The wheel screen opened from the lobby: the gem price, or the free line while a free spin is stored.</summary>
    public void ShowWheelSpinPanel()
    {
        if (CloudPrefs.GetInt(FreeWheelSpinKey, 0) > 0)
        {
            ShowWheelSpinPanelFree();
            return;
        }
        if (Alive(wheelSpinPriceTxt)) wheelSpinPriceTxt!.Text = PaidWheelLine;
        if (Alive(wheelSpinPanel)) wheelSpinPanel!.SetActive(true);
        else RewardPartMissing("wheelSpinPanel");
    }

    public void SpinWheel()
    {
        if (isSpinning || IsEconomyWritePending) return;
        isSpinning = true;
        var write = new RecordChange();
        int free = CloudPrefs.GetInt(FreeWheelSpinKey, 0);
        if (free > 0) write.Set(FreeWheelSpinKey, free - 1);
        else
        {
            int gems = CloudPrefs.GetInt(ItemKeys.Gems, 0);
            if (gems < WheelSpinCost)
            {
                ShowWheelResult(NotEnoughGemsForWheel);
                isSpinning = false;
                StartRoutine(IenuShowGemsDiscount());
                return;
            }
            write.Set(ItemKeys.Gems, gems - WheelSpinCost);
        }
        var spin = PlanSpin(Alive(wheelTransform) ? wheelTransform!.LocalEulerAngles.Z : 0);
        if (!DrawWheelPrize(spin, write))
        {
            isSpinning = false;
            return;
        }
        EconomyWrite(write.Keys, write.Values, result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                isSpinning = false;
                CustomMessage(SpinFailedMessage);
                return;
            }
            GemsTxts = N(CloudPrefs.GetInt(ItemKeys.Gems, 0));
            currentSpin = spin;
            StartRoutine(RotateWheel());
        });
    }

    /// <summary>Draws the time, then the speed, and runs the Part's loop at 1/60 s frames from <paramref name="startAngle"/>.</summary>
    public WheelSpin PlanSpin(float startAngle)
    {
        float d = GameRandom.Range(MinSpinTime, MaxSpinTime);
        float s = GameRandom.Range(MinStartSpeed, MaxStartSpeed);
        var turned = new List<float>(490) { 0 };
        float e = 0, total = 0;
        while (e < d)
        {
            total += s * (1 - Math.Clamp(e / d, 0, 1));
            turned.Add(total);
            e += WheelFrameTime;
        }
        float stop = ((startAngle + total) % 360 + 360) % 360;
        return new WheelSpin { Duration = d, StartSpeed = s, StartAngle = startAngle, StopAngle = stop, Sector = SectorAt(stop), Turned = turned.ToArray() };
    }

    /// <summary>Plays the decided spin: the turn by elapsed time, the 1.8 s real-time wait, then the result.</summary>
    public IEnumerator RotateWheel()
    {
        var spin = currentSpin;
        if (spin is null) yield break;
        PlaySound(startSpinClip, 1);
        if (Alive(wheelspinAnimator)) wheelspinAnimator!.SetTrigger("startSpin");
        bool tick = Alive(wheelTickSource);
        if (tick) wheelTickSource!.Play();
        float e = 0;
        while (e < spin.Duration)
        {
            float speed = spin.StartSpeed * (1 - Math.Clamp(e / spin.Duration, 0, 1));
            if (tick) wheelTickSource!.Pitch = Math.Clamp(speed / 4.5f, 0, 2);
            SetWheelAngle(spin.StartAngle + TurnedBy(spin, e + Time.DeltaTime));
            yield return null;
            e += Time.DeltaTime;
        }
        if (tick) wheelTickSource!.Stop();
        SetWheelAngle(spin.StopAngle);
        yield return new WaitRealSeconds(WheelResultDelay);
        spin.Shown?.Invoke();
        ShowWheelResult(spin.ResultText);
    }

    public void OnClosedWheelResultPanel()
    {
        isSpinning = false;
        SetActive(wheelResultPanel, false);
    }

    // The loop's turn after t seconds of 1/60 s frames, between frames in proportion.
    static float TurnedBy(WheelSpin spin, float t)
    {
        float frames = t / WheelFrameTime;
        int k = (int)frames;
        if (k >= spin.Turned.Length - 1) return spin.Turned[^1];
        return spin.Turned[k] + (spin.Turned[k + 1] - spin.Turned[k]) * (frames - k);
    }

    void SetWheelAngle(float z)
    {
        if (Alive(wheelTransform)) wheelTransform!.LocalEulerAngles = new Vector3(0, 0, ((z % 360) + 360) % 360);
    }

    void ShowWheelResult(string text)
    {
        if (Alive(wheelResultTxt)) wheelResultTxt!.Text = text;
        if (Alive(wheelResultPanel)) wheelResultPanel!.SetActive(true);
        else RewardPartMissing("wheelResultPanel");
    }

    // The prize's own draws, added to the write with what the result shows; false (logged) when a list is too short.
    bool DrawWheelPrize(WheelSpin spin, RecordChange write)
    {
        if (spin.Sector < 0)
        {
            Debug.LogError("Wheel: no sector covers " + spin.StopAngle.ToString(CultureInfo.InvariantCulture) + " degrees; nothing written.");
            return false;
        }
        string name = prizeOptions[spin.Sector].name;
        switch (name)
        {
            case "4000 BraskBucks": return Coins(4000);
            case "250 BraskBucks": return Coins(250);
            case "700 BraskBucks": return Coins(700);
            case "25 Gems":
                write.Add(ItemKeys.Gems, CloudPrefs.GetInt(ItemKeys.Gems, 0), 25);
                return Result(Congratulations + name, GemsShown);
            case "Re-spin":
                write.Add(ItemKeys.Gems, CloudPrefs.GetInt(ItemKeys.Gems, 0), WheelSpinCost);
                return Result(Congratulations + "Re-spin" + " (+10 Gems)", GemsShown);
            case "Random Character Skin":
            {
                if (!ListLongEnough("characterSkins", characterSkins.Count)) return false;
                int i = GameRandom.Range(1, characterSkins.Count);
                string skin = characterSkins[i]?.Name ?? "";
                if (CloudPrefs.GetInt(ItemKeys.Character(i), 0) == 1)
                    return Result(Congratulations + "random character: '" + skin + "' (Owned Already)", null);
                write.Set(ItemKeys.Character(i), 1);
                return Result(Congratulations + "Random Character: '" + skin + "'", null);
            }
            case "Random Hat":
            {
                if (!ListLongEnough("allHats", allHats.Count)) return false;
                int i = GameRandom.Range(1, allHats.Count);
                if (CloudPrefs.GetInt(ItemKeys.Hat(i), 0) != 1)
                {
                    write.Set(ItemKeys.Hat(i), 1);
                    return Result(Congratulations + "Random Hat. check your inventory!", null);
                }
                if (!PriceKnown("hatPrices", hatPrices.Count, i)) return false;
                return CoinsFor(hatPrices[i], "{0} worth of coins for the random hat", "");
            }
            case "Random Weapon Skin": return WeaponSkin();
        }
        Debug.LogError("Wheel: the prize \"" + name + "\" has no payout; nothing written.");
        return false;

        bool Coins(int n)
        {
            write.Add(ItemKeys.Coins, CloudPrefs.GetInt(ItemKeys.Coins, 0), n);
            return Result(Congratulations + name, () =>
            {
                CoinsTxts = N(CloudPrefs.GetInt(ItemKeys.Coins, 0));
                ShowGotNewItemPanel(name, coinSprite);
            });
        }

        bool CoinsFor(int price, string text, string weapon)
        {
            write.Add(ItemKeys.Coins, CloudPrefs.GetInt(ItemKeys.Coins, 0), price);
            return Result(Congratulations + string.Format(CultureInfo.InvariantCulture, text, price, weapon), () =>
            {
                CoinsTxts = N(CloudPrefs.GetInt(ItemKeys.Coins, 0));
                ShowGotNewItemPanel(string.Format(CultureInfo.InvariantCulture, "{0} BraskBuck{1}", price, price < 2 ? "" : "s"), coinSprite);
            });
        }

        bool WeaponSkin()
        {
            if (!ListLongEnough("allWeapons", allWeapons.Count)) return false;
            int b = GameRandom.Range(1, allWeapons.Count);
            var w = allWeapons[b];
            if (!Alive(w)) { Debug.LogError("Wheel: weapon " + N(b) + " is missing; nothing written."); return false; }
            int s, price;
            string text;
            if (w.canHaveSkins)
            {
                if (!ListLongEnough("skinTextures", skinTextures.Count)) return false;
                s = GameRandom.Range(1, skinTextures.Count);
                if (!PriceKnown("skinPrices", skinPrices.Count, s)) return false;
                (price, text) = (skinPrices[s], "{0} worth of coins for your random skin for {1}!");
            }
            else if (!HasCustomSkins(w))
                return Result(Congratulations + "0 worth of coins for your random skin for " + w.SceneObject.Name + ", which doesn't exist! haha!", null);
            else
            {
                s = GameRandom.Range(1, w.customSkins.Length);
                if (!PriceKnown(w.SceneObject.Name + "'s customSkinPrices", w.customSkinPrices.Length, s)) return false;
                (price, text) = (w.customSkinPrices[s], "{0} worth of coins for your random skin for {1}");
            }
            if (CloudPrefs.GetInt(ItemKeys.Skin(b, s), 0) == 1) return CoinsFor(price, text, w.SceneObject.Name);
            write.Set(ItemKeys.Skin(b, s), 1);
            return Result(Congratulations + "Random Skin For " + w.SceneObject.Name + "! Check Your Inventory!", null);
        }

        bool Result(string text, Action? shown)
        {
            spin.ResultText = text;
            spin.Shown = shown;
            return true;
        }
    }

    void GemsShown() => GemsTxts = N(CloudPrefs.GetInt(ItemKeys.Gems, 0));

    static bool ListLongEnough(string list, int count)
    {
        if (count >= 2) return true;
        Debug.LogError("Wheel: " + list + " holds " + N(count) + " entries, fewer than a draw from entry 1 needs; nothing written.");
        return false;
    }

    static bool PriceKnown(string list, int count, int i)
    {
        if (i < count) return true;
        Debug.LogError("Wheel: " + list + " has no price for entry " + N(i) + "; nothing written.");
        return false;
    }
}
