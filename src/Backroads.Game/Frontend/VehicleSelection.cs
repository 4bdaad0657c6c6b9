/*
 * The garage works on one zero-based index, activeObjectIdx, which Browse moves and the stored
 * profile numbers from one. Every frame the balance, the arrow buttons and the lock are redrawn
 * from that index and the stored preferences, so a purchase needs no redraw of its own. Confirming
 * a locked vehicle leads through showDialogs to the unlock dialog, and UnlockYesFun then pays
 * through unlockFunction. Confirming an owned one stores its number and switches to the mode
 * selection.
 */
using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Ads;
using Backroads.Game.Progress;

namespace Backroads.Game.Frontend;

/// <summary>
/// The garage: browses the vehicles with wrap-around, shows balance, price and lock, sells locked vehicles
/// for coins, offers free coins through a rewarded advert, and confirms an owned vehicle for the run.
/// </summary>
public sealed class VehicleSelection : SceneScript
{
    public AudioClip? click;
    public AudioClip? SettingsClick;
    public UiText totalEarningTxt = null!;
    public UiText vehiclepricetxt = null!;
    public SceneObject lockedImage = null!;
    public SceneObject rightButton = null!;
    public SceneObject leftButton = null!;
    /// <summary>
    /// Runs parallel to vehicles and vehicleprice: the same index means the same vehicle. The other
    /// two may be shorter, as their uses are bounds-checked.
    /// </summary>
    public SceneObject[] vehicleList = Array.Empty<SceneObject>();
    public SceneObject[] vehicles = Array.Empty<SceneObject>();
    /// <summary>
    /// Feeds the price label, whereas the amount charged comes from the VehicleNPrice fields
    /// through PriceOf, so a price change has to be made in both places.
    /// </summary>
    public int[] vehicleprice = Array.Empty<int>();
    public int Vehicle2Price;
    public int Vehicle3Price;
    public int Vehicle4Price;
    public int Vehicle5Price;
    public int Vehicle6Price;
    public SceneObject unlockDialog = null!;
    public SceneObject insuficientCash = null!;
    public SceneObject buyBtn = null!;
    public SceneObject rewardsucceded = null!;
    public SceneObject vehcicleselectionPanel = null!;
    public SceneObject vehicleSelectionScript = null!;
    public SceneObject mainMenuPanel = null!;
    public SceneObject mainMenuScript = null!;
    public SceneObject modeSelect = null!;
    public SceneObject LevelSelectionScript = null!;
    public SceneObject cars = null!;
    public SceneObject vcam = null!;
    public SceneObject mcam = null!;

    public int activeObjectIdx;
    /// <summary>
    /// Recomputed by setLocks each frame; NextBtnFun relies on the latest result.
    /// </summary>
    public bool isLocked;

    protected override void Created()
    {
        Audio.Paused = false;
        cars.SetShown(true);
        // the garage opens on the vehicle the player chose last
        int chosen = Prefs.Get(ProfilePrefs.Vehicle) - 1;
        // An unset choice (0) gives -1 and vehicle 1 gives 0; both leave the scene's initial
        // display alone, as does a number past the end of the list.
        if (chosen > 0 && chosen < vehicleList.Length)
        {
            activeObjectIdx = chosen;
            HideAll(vehicleList);
            Show(vehicleList, activeObjectIdx);
            if (activeObjectIdx < vehicleprice.Length) vehiclepricetxt.text = vehicleprice[activeObjectIdx].ToString();
        }
    }

    protected override void Enabled()
    {
        // Brings back the list entry that NextBtnFun hid when the player went on.
        if (activeObjectIdx >= 0 && activeObjectIdx < vehicleList.Length) vehicleList[activeObjectIdx].SetShown(true);
        totalEarningTxt.text = Prefs.Get(ProfilePrefs.TotalEarning).ToString();
        isLocked = false;
        // The first vehicle has no price in PriceOf, so it is granted here; without this setLocks
        // would show it as locked with no way to buy it.
        Prefs.Set(ProfilePrefs.VehicleOwned(1), 1);
    }

    protected override void EveryFrame()
    {
        totalEarningTxt.text = Prefs.Get(ProfilePrefs.TotalEarning).ToString();
        // With six vehicles, index 0 hides the left button and index 5 the right one; between them
        // both are shown.
        setLeftRightButtons(activeObjectIdx, 0, vehicleList.Length - 1);
        setLocks();
    }

    void setLeftRightButtons(int number, int min, int max)
    {
        if (number != min && number != max)
        {
            rightButton.SetShown(true);
            leftButton.SetShown(true);
        }
        if (number == min)
        {
            leftButton.SetShown(false);
            rightButton.SetShown(true);
        }
        if (number == max)
        {
            rightButton.SetShown(false);
            leftButton.SetShown(true);
        }
    }

    void setLocks()
    {
        // Starts from unlocked and locks again only if the ownership preference is 0, so the lock
        // disappears on the first frame after a purchase.
        buyBtn.SetShown(false);
        lockedImage.SetShown(false);
        isLocked = false;
        if (activeObjectIdx is >= 0 and < ProfilePrefs.VehicleCount &&
            Prefs.Get(ProfilePrefs.VehicleOwned(activeObjectIdx + 1)) == 0)
        {
            buyBtn.SetShown(true);
            lockedImage.SetShown(true);
            isLocked = true;
        }
    }

    public void LeftFun() => Browse(-1);

    public void RightFun() => Browse(+1);

    void Browse(int step)
    {
        SettingsClickSound();
        int count = vehicleList.Length;
        if (count == 0) return;
        activeObjectIdx += step;
        // Wraps at both ends: with six vehicles, -1 becomes 5 and 6 becomes 0.
        if (activeObjectIdx < 0) activeObjectIdx = count - 1;
        if (activeObjectIdx >= count) activeObjectIdx = 0;
        HideAll(vehicleList);
        Show(vehicleList, activeObjectIdx);
        if (activeObjectIdx < vehicleprice.Length) vehiclepricetxt.text = vehicleprice[activeObjectIdx].ToString();
    }

    /// <summary>
    /// Also hides the entries of vehicles at the same indexes, so a following Show leaves one
    /// vehicle visible in each list.
    /// </summary>
    void HideAll(SceneObject[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            list[i].SetShown(false);
            if (i < vehicles.Length) vehicles[i].SetShown(false);
        }
    }

    void Show(SceneObject[] list, int n)
    {
        if (n < 0 || n >= list.Length) return;
        list[n].SetShown(true);
        if (n < vehicles.Length) vehicles[n].SetShown(true);
    }

    public void NextBtnFun()
    {
        playClickSound();
        if (isLocked)
        {
            showDialogs();
            return;
        }
        vehicleList[activeObjectIdx].SetShown(false);
        // Stored one-based, which Created undoes by subtracting 1. It is written only on
        // confirmation, so browsing and then going back keeps the earlier choice.
        Prefs.Set(ProfilePrefs.Vehicle, activeObjectIdx + 1);
        vehicleSelectionScript.SetShown(false);
        cars.SetShown(false);
        vcam.SetShown(false);
        LevelSelectionScript.SetShown(true);
        vehcicleselectionPanel.SetShown(false);
        modeSelect.SetShown(true);
    }

    public void BackButtonFun()
    {
        playClickSound();
        mainMenuScript.SetShown(true);
        vehicleSelectionScript.SetShown(false);
        vehcicleselectionPanel.SetShown(false);
        cars.SetShown(true);
        mainMenuPanel.SetShown(true);
        mcam.SetShown(true);
        vcam.SetShown(false);
    }

    /// <summary>The buy dialog for a locked vehicle the balance can pay for (an exact balance pays too), else the insufficient-cash dialog.</summary>
    public void showDialogs()
    {
        // From index to vehicle number: index 1 is vehicle 2, the first with a price.
        int n = activeObjectIdx + 1;
        if (PriceOf(n) is { } price && Prefs.Get(ProfilePrefs.TotalEarning) >= price &&
            Prefs.Get(ProfilePrefs.VehicleOwned(n)) == 0)
            unlockDialog.SetShown(true);
        else
            insuficientCash.SetShown(true);
    }

    public void UnlockYesFun()
    {
        playClickSound();
        unlockFunction();
        // Updates the label at once; the dialog then closes whether or not the purchase went
        // through.
        totalEarningTxt.text = Prefs.Get(ProfilePrefs.TotalEarning).ToString();
        unlockDialog.SetShown(false);
    }

    public void UnlockNoBtn()
    {
        playClickSound();
        unlockDialog.SetShown(false);
    }

    public void CashOKBtnFun()
    {
        playClickSound();
        insuficientCash.SetShown(false);
    }

    /// <summary>
    /// Checks price and balance again before writing, so a call without enough coins changes
    /// nothing. A balance of 5000 and a price of 3000 leave 2000. Ownership is not tested here;
    /// showDialogs does that before it opens the dialog.
    /// </summary>
    public void unlockFunction()
    {
        int n = activeObjectIdx + 1;
        if (PriceOf(n) is not { } price) return;
        int balance = Prefs.Get(ProfilePrefs.TotalEarning);
        if (balance < price) return;
        Prefs.Set(ProfilePrefs.TotalEarning, balance - price);
        Prefs.Set(ProfilePrefs.VehicleOwned(n), 1);
    }

    /// <summary>The charged price of vehicle 2 to 6; none for other numbers.</summary>
    int? PriceOf(int vehicleNumber) => vehicleNumber switch
    {
        2 => Vehicle2Price,
        3 => Vehicle3Price,
        4 => Vehicle4Price,
        5 => Vehicle5Price,
        6 => Vehicle6Price,
        _ => null,
    };

    public void freecoin()
    {
        playClickSound();
        rewardsucceded.SetShown(true);
    }

    /// <summary>
    /// Closes the offer and asks for the advert; without an AdManager nothing more happens. No
    /// coins are added here, but EveryFrame shows any change to the stored balance.
    /// </summary>
    public void Givereward()
    {
        playClickSound();
        rewardsucceded.SetShown(false);
        AdManager.Instance?.ShowSequence(3);
    }

    public void rewardBtnFun()
    {
        playClickSound();
        rewardsucceded.SetShown(false);
    }

    public void showAd() => playClickSound();

    public void playClickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);

    /// <summary>
    /// Browse uses this clip, the other buttons the plain click; without an AudioSource on the
    /// owner both stay silent.
    /// </summary>
    public void SettingsClickSound() => Owner.GetComponent<AudioSource>()?.PlayOneShot(SettingsClick);
}
