/*
 * Assembles the whole menu scene in code: cameras and light, the garage display, the canvas with
 * its panels and dialogs, then the scripts that run them. The panel builders make objects and hand
 * back the parts the scripts need, either as out values or as records; other buttons are looked up
 * by name. Build then fills the scripts' fields and binds buttons to their methods. The order
 * matters: objects come before the scripts that refer to them, and scripts before the bindings.
 * After Build, moving between screens is up to the scripts.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Cameras;
using Backroads.Game.Content.Audio;
using Backroads.Game.Content.Maps;
using Backroads.Game.Content.Ui;
using Backroads.Game.Frontend;
using Backroads.Game.Progress;

namespace Backroads.Game.Content;

/// <summary>
/// Builds the "Main Menu" scene: the main menu, the garage with its turning display, the mode panel, the
/// level panel, their dialogs, the settings panel and the loading overlay. The main menu shows at load;
/// every other screen is hidden until a script shows it.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Coins each garage vehicle costs, in garage order; vehicle 1 is free.</summary>
    public static IReadOnlyList<int> VehiclePrices => GarageDisplay.Prices;

    /// <summary>
    /// Anchor at the middle of the parent, used both for whole-screen placing and for text inside a
    /// card or button.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// To add a screen, keep to the order used here: build its panel, give the panel and its parts
    /// to a script, bind the buttons, and last choose the focus and back buttons. Find throws on a
    /// missing name, so a lookup made before its panel is built stops the scene from building.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Source of the outside links; they are copied into the menu and level scripts below, so
        // the buttons carry no addresses of their own.
        var links = GameConfig.For(scene.App);
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(scene);
        Audio.GameAudio.AddMusicAndAmbience(scene, Game.Audio.Song.MenuTheme, outdoors: false);
        scene.Render.skyTop = Color.FromHex("#1B2A40");
        scene.Render.skyHorizon = Color.FromHex("#3E5770");
        scene.Render.fog = false;

        // cameras: the garage camera comes first so that it is the main one while shown
        var vcam = scene.Create("GarageCamera", null, new Vector3(0, 2.7f, -9.6f));
        // Both cameras carry the main camera tag, so which one counts as main depends on which is
        // shown and on the order they are created in. Keep this one ahead of the menu camera.
        vcam.Tag = Camera.MainCameraTag;
        vcam.Add(new Camera { fieldOfView = 45f });
        // Aims at (0, 1, 0), the place of the display's OrbitTarget, so the view fits the orbit
        // script added further down.
        vcam.Transform.LookAt(new Vector3(0, 1.0f, 0), Vector3.UnitY);
        vcam.SetShown(false);
        // looks past the display on its left, so that the display stands on the right of the menu
        var mcam = scene.Create("MenuCamera", null, new Vector3(-2.9f, 3.0f, -9.5f));
        mcam.Tag = Camera.MainCameraTag;
        mcam.Add(new Camera { fieldOfView = 50f });
        mcam.Transform.LookAt(new Vector3(-2.9f, 0.6f, 0), Vector3.UnitY);
        // Needs the garage camera as its other, which is one more reason that camera is made
        // first.
        mcam.Add(new CameraGiveWay { other = vcam });
        var sun = scene.Create("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.Add(new Light { intensity = 1.1f });

        var cars = GarageDisplay.Build(scene, out var vehicleModels);
        // The distance matches the camera's starting place: from (0, 2.7, -9.6) to the target at
        // (0, 1, 0) is about 9.75. The starting pitch is about 10 degrees, inside the limits of 5
        // and 40. Change the start and these numbers together, or the view may jump when the orbit
        // takes over.
        vcam.Add(new MouseOrbitScript { target = cars.FindChild("OrbitTarget"), distance = 9.8f, yMinLimit = 5f, yMaxLimit = 40f });

        var canvas = UiBuilder.AddCanvas(scene, "MenuCanvas");
        var mainPanel = BuildMainPanel(canvas);
        var garage = BuildGaragePanel(canvas, out var garageParts);
        var mode = BuildModePanel(canvas);
        var level = BuildLevelPanel(canvas, out var levelButtons, out var previousPage, out var nextPage, out var pageButtons);
        // Each dialog hands back two things: the dialog object, which a script shows and hides,
        // and through the out value its card, on which the buttons are placed.
        var unlockDialog = MenuUi.Dialog(canvas, "UnlockDialog", "Buy this vehicle?", "The price comes off your coins.", out var unlockCard);
        var (unlockNo, unlockYes) = MenuUi.DialogButtons(unlockCard, "UnlockNoButton", "No", MenuUi.Quiet, "UnlockYesButton", "Buy", MenuUi.Confirm);
        var cashDialog = MenuUi.Dialog(canvas, "InsufficientCashDialog", "Not enough coins", "Finish levels or watch a video for coins.", out var cashCard);
        // The one dialog here with a single button, so that button later serves as both the first
        // focus and the back button.
        var cashOk = MenuUi.Button(cashCard, "CashOkButton", "OK", new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(170, 48), MenuUi.Secondary);
        var freeCoins = MenuUi.Dialog(canvas, "FreeCoinsPanel", "Free coins", "Watch a short video to earn 100 coins.", out var freeCard);
        var (freeClose, freeWatch) = MenuUi.DialogButtons(freeCard, "FreeCoinsCloseButton", "Close", MenuUi.Quiet, "WatchButton", "Watch", MenuUi.Confirm);
        var lockDialog = MenuUi.Dialog(canvas, "LockDialog", "Level locked", "Complete the level before it to unlock it.", out var lockCard);
        var (lockNo, lockOk) = MenuUi.DialogButtons(lockCard, "LockNoButton", "Back", MenuUi.Quiet, "LockOkButton", "OK", MenuUi.Secondary);
        var rateDialog = MenuUi.Dialog(canvas, "RateUsDialog", "Enjoying Backroads?", "Rate the game and tell us what you think.", out var rateCard);
        var (rateLater, rateNow) = MenuUi.DialogButtons(rateCard, "RateLaterButton", "Later", MenuUi.Quiet, "RateNowButton", "Rate now", MenuUi.Primary);
        var exitDialog = MenuUi.Dialog(canvas, "ExitDialog", "Quit Backroads?", "Your progress is saved.", out var exitCard);
        var (exitNo, exitYes) = MenuUi.DialogButtons(exitCard, "ExitNoButton", "No", MenuUi.Quiet, "ExitYesButton", "Quit", MenuUi.Danger);
        // one overlay serves both waits; its bar is timed for the longer one
        var loading = MenuUi.Loading(canvas, "Loading", Math.Max(Levelselection.LevelStartSeconds, Levelselection.FreeDriveStartSeconds));

        // the scripts, each on an object of its own
        var menuObject = scene.Create("MainMenuScript");
        MenuUi.Speaker(menuObject);
        // The garage and level scripts sit on objects apart from their panels and start hidden
        // like them. Each script is given both its panel and its own object, so a change of screen
        // has to switch the two together.
        var garageObject = scene.Create("VehicleSelectionScript");
        MenuUi.Speaker(garageObject);
        garageObject.SetShown(false);
        var levelObject = scene.Create("LevelSelectionScript");
        MenuUi.Speaker(levelObject);
        levelObject.SetShown(false);
        var settingsObject = scene.Create("SettingsScript");
        MenuUi.Speaker(settingsObject);
        // The settings and credits scripts share one object, which is not hidden here, unlike
        // those of the garage and levels. Both must exist before the main panel's buttons are
        // bound to them.
        var settings = Ui.SettingsPage.Add(canvas, settingsObject);
        var credits = CreditsPage.Build(canvas, settingsObject, GameSounds.ButtonClick);

        var menu = menuObject.Add(new MainMenu
        {
            MainMenupanel = mainPanel,
            mainmenuscript = menuObject,
            VehicleSelction = garage,
            vehicleselectionscript = garageObject,
            cars = cars,
            vcam = vcam,
            click = GameSounds.ButtonClick,
            exitdialoge = exitDialog,
            RateUsDialog = rateDialog,
            RatingUrl = links.RatingUrl,
            MoreAppsUrl = links.MoreGames,
            Ad1Url = links.Ad1,
            Ad2Url = links.Ad2,
        });
        // Models, name labels and prices are all in garage order, so one index means the same
        // vehicle in each list. The separate price fields take entries 1 to 5, since entry 0 is
        // the free vehicle; a catalogue with fewer than six vehicles would fail here with an index
        // out of range.
        var selection = garageObject.Add(new VehicleSelection
        {
            click = GameSounds.ButtonClick,
            SettingsClick = GameSounds.BrowseClick,
            totalEarningTxt = garageParts.Balance,
            vehiclepricetxt = garageParts.Price,
            lockedImage = garageParts.Lock,
            rightButton = garageParts.Right.Owner,
            leftButton = garageParts.Left.Owner,
            vehicleList = vehicleModels,
            vehicles = garageParts.Names,
            vehicleprice = VehiclePrices.ToArray(),
            Vehicle2Price = VehiclePrices[1],
            Vehicle3Price = VehiclePrices[2],
            Vehicle4Price = VehiclePrices[3],
            Vehicle5Price = VehiclePrices[4],
            Vehicle6Price = VehiclePrices[5],
            unlockDialog = unlockDialog,
            insuficientCash = cashDialog,
            buyBtn = garageParts.Buy.Owner,
            rewardsucceded = freeCoins,
            vehcicleselectionPanel = garage,
            vehicleSelectionScript = garageObject,
            mainMenuPanel = mainPanel,
            mainMenuScript = menuObject,
            modeSelect = mode,
            LevelSelectionScript = levelObject,
            cars = cars,
            vcam = vcam,
            mcam = mcam,
        });
        // Added after the selection script because it takes that script as its garage. The figures
        // are in the same garage order as the models and prices.
        garageParts.Figures.Card.Add(new VehicleFigures
        {
            garage = selection, figures = GarageDisplay.Figures.ToArray(), topSpeedText = garageParts.Figures.TopSpeed,
            weightText = garageParts.Figures.Weight, bars = garageParts.Figures.Bars, barWidth = garageParts.Figures.BarWidth,
        });
        // Gets the garage's panel, script object, camera and display as well as its own panel,
        // since going back from the mode panel leads to them. The two page groups and the arrows
        // in buttons are the parts that change between levels 1 - 5 and 6 - 10.
        var levels = levelObject.Add(new Levelselection
        {
            click = GameSounds.ButtonClick,
            lvlclick = GameSounds.LevelClick,
            levelButton = levelButtons,
            loading = loading,
            lockDialog = lockDialog,
            levelSelectionPanel = level,
            modeSelect = mode,
            VSPanel = garage,
            VSSScript = garageObject,
            vcam = vcam,
            vcars = cars,
            levelSelectionScript = levelObject,
            PreviousLevels = previousPage,
            NextLevels = nextPage,
            buttons = pageButtons,
            bannerModeadUrl = links.bannerModead,
            banneradLevelUrl = links.banneradLevel,
        });
        // main menu
        Bind(mainPanel, "PlayButton", menu, nameof(MainMenu.Play));
        // Buttons of the main, mode and level panels are mostly found by name here, while the
        // dialogs' buttons were kept in variables when made. Using nameof keeps the bound method
        // name right when a method is renamed.
        Bind(mainPanel, "RateButton", menu, nameof(MainMenu.RateUsLink));
        Bind(mainPanel, "MoreGamesButton", menu, nameof(MainMenu.MoreAppsButton));
        Bind(mainPanel, "Ad1Button", menu, nameof(MainMenu.Ad1));
        Bind(mainPanel, "Ad2Button", menu, nameof(MainMenu.Ad2));
        Bind(mainPanel, "SettingsButton", settings, nameof(SettingsMenu.Open));
        Bind(mainPanel, "CreditsButton", credits, nameof(Credits.Open));
        rateNow.Bind(menu, nameof(MainMenu.RateUsButton));
        rateLater.Bind(menu, nameof(MainMenu.laterDialogButton));
        exitYes.Bind(menu, nameof(MainMenu.ExitDialogYesButton));
        exitNo.Bind(menu, nameof(MainMenu.ExitDialogNoButton));

        // garage
        garageParts.Left.Bind(selection, nameof(VehicleSelection.LeftFun));
        garageParts.Right.Bind(selection, nameof(VehicleSelection.RightFun));
        // Buy and Next run the same method, so a change to NextBtnFun affects both buttons.
        garageParts.Buy.Bind(selection, nameof(VehicleSelection.NextBtnFun));
        garageParts.Next.Bind(selection, nameof(VehicleSelection.NextBtnFun));
        garageParts.Back.Bind(selection, nameof(VehicleSelection.BackButtonFun));
        garageParts.FreeCoins.Bind(selection, nameof(VehicleSelection.freecoin));
        unlockYes.Bind(selection, nameof(VehicleSelection.UnlockYesFun));
        unlockNo.Bind(selection, nameof(VehicleSelection.UnlockNoBtn));
        cashOk.Bind(selection, nameof(VehicleSelection.CashOKBtnFun));
        freeWatch.Bind(selection, nameof(VehicleSelection.Givereward));
        freeClose.Bind(selection, nameof(VehicleSelection.rewardBtnFun));

        // mode and levels
        Bind(mode, "CareerButton", levels, nameof(Levelselection.levelSelect));
        Bind(mode, "FreeDriveButton", levels, nameof(Levelselection.freemode));
        Bind(mode, "ModeBackButton", levels, nameof(Levelselection.BackButton));
        Bind(mode, "WorkshopButton", levels, nameof(Levelselection.workshop));
        Bind(mode, "ModeStoreButton", levels, nameof(Levelselection.bannerModead));
        // The argument is the level number as text, counted from 1: the button at index 0 loads
        // "1".
        for (int i = 0; i < levelButtons.Length; i++)
            levelButtons[i].Bind(levels, nameof(Levelselection.LoadLevel), (i + 1).ToString());
        // The order is set by BuildLevelPanel: index 0 is the arrow to the next page, index 1 the
        // arrow back. Swapping them there would reverse both arrows.
        pageButtons[0].GetComponent<UiButton>()!.Bind(levels, nameof(Levelselection.Next));
        pageButtons[1].GetComponent<UiButton>()!.Bind(levels, nameof(Levelselection.Previous));
        Bind(level, "LevelBackButton", levels, nameof(Levelselection.Backtomode));
        Bind(level, "UnlockLevelButton", levels, nameof(Levelselection.unlocklevelbutton));
        Bind(level, "LevelStoreButton", levels, nameof(Levelselection.banneradLevel));
        lockOk.Bind(levels, nameof(Levelselection.OkButtonClick));
        lockNo.Bind(levels, nameof(Levelselection.no));

        // keyboard and pad: where the focus starts on each screen, and what the back key presses
        foreach (var first in new[] { "PlayButton", "GarageNextButton", "CareerButton" })
            Find(canvas, first).GetComponent<UiButton>()!.focusFirst = true;
        // In the quit and rate dialogs the focus starts on the answer that declines, so a quick
        // press of confirm neither quits nor opens the rating. In the buy, video and locked
        // dialogs it starts on the answer that goes ahead.
        foreach (var b in new[] { exitNo, rateLater, unlockYes, cashOk, freeWatch, lockOk }) b.focusFirst = true;
        foreach (var back in new[] { "GarageBackButton", "ModeBackButton", "LevelBackButton" })
            Find(canvas, back).GetComponent<UiButton>()!.isBack = true;
        // The back key stands for the declining answer in every dialog listed. For quit, rate and
        // cash that is also the focused button; the other three have a different one for each
        // role.
        foreach (var b in new[] { exitNo, rateLater, unlockNo, cashOk, freeClose, lockNo }) b.isBack = true;
        level.Add(new LevelFocus { levelButton = levelButtons });
        // Must come after BuildLevelPanel, as it looks up that panel's pages, arrows and unlock
        // button by name. It shares the loading overlay with the career levels.
        CustomCoursesPage.Build(level, loading, GameSounds.ButtonClick);
        // Takes the mode panel, which holds the Quick race button, and shares the same overlay and
        // click sound.
        QuickRacePanel.Build(canvas, mode, loading, GameSounds.ButtonClick);
    }

    /// <summary>
    /// Looks the button up anywhere under the panel, at any depth. A wrong name throws in Find with
    /// a message naming it; an object without a UiButton fails on the null component instead.
    /// </summary>
    static void Bind(SceneObject panel, string buttonName, SceneScript target, string operation) =>
        Find(panel, buttonName).GetComponent<UiButton>()!.Bind(target, operation);

    /// <summary>
    /// Searches depth first, starting with the root itself, and takes the first match, so a name
    /// should occur once under the root it is searched from. A missing name throws while the scene
    /// is being built, which makes a mistyped name show at once rather than as a dead button.
    /// </summary>
    static SceneObject Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (FindOrNull(root.GetChild(i), name) is { } hit) return hit;
        throw new InvalidOperationException($"no object '{name}' under '{root.Name}'");
    }

    /// <summary>
    /// The same search without the exception: a branch that lacks the name returns null, and the
    /// caller goes on to the next sibling. Find throws after every child has come back empty.
    /// </summary>
    static SceneObject? FindOrNull(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
            if (FindOrNull(o.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// Makes the objects and binds nothing; Build finds these buttons by the names given here, so a
    /// rename has to be made in both places.
    /// </summary>
    static SceneObject BuildMainPanel(SceneObject canvas)
    {
        var p = MenuUi.Group(canvas, "MainMenuPanel");
        // the menu takes the left of the screen; the display turns on the right
        var column = new Vector2(0.3f, 0.5f);
        var title = MenuUi.Box(p, "TitleCard", new Vector2(0.3f, 0.79f), Vector2.Zero, new Vector2(400, 124), MenuUi.Card, 20);
        MenuUi.Label(title, "Title", "BACKROADS", Center, new Vector2(0, 14), new Vector2(380, 70), 60, MenuUi.Ink, bold: true);
        MenuUi.Label(title, "Subtitle", "off-road driving", Center, new Vector2(0, -38), new Vector2(380, 30), 22, MenuUi.Gold);
        MenuUi.Button(p, "PlayButton", "PLAY", column, new Vector2(0, 10), new Vector2(280, 72), MenuUi.Primary, 36);
        // The paired buttons line up with PLAY: at x = -71 and 71 with a width of 138 they cover
        // -140 to -2 and 2 to 140, which is PLAY's width of 280 with a gap of 4 in the middle.
        MenuUi.Button(p, "RateButton", "Rate us", column, new Vector2(-71, -64), new Vector2(138, 48), MenuUi.Secondary);
        MenuUi.Button(p, "MoreGamesButton", "More games", column, new Vector2(71, -64), new Vector2(138, 48), MenuUi.Secondary);
        MenuUi.Button(p, "SettingsButton", "Settings", column, new Vector2(-71, -122), new Vector2(138, 48), MenuUi.Secondary);
        MenuUi.Button(p, "CreditsButton", "Credits", column, new Vector2(71, -122), new Vector2(138, 48), MenuUi.Secondary);
        // the bottom corners only: the middle of the bottom edge is the banner advert's
        MenuUi.Button(p, "Ad1Button", "Mountain Trucks", new Vector2(0f, 0f), new Vector2(80, 36), new Vector2(140, 44), MenuUi.Quiet, 15);
        MenuUi.Button(p, "Ad2Button", "Desert Rally", new Vector2(1f, 0f), new Vector2(-80, 36), new Vector2(140, 44), MenuUi.Quiet, 15);
        MenuUi.Label(p, "ExitHint", "Esc to quit", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(200, 24), 16, MenuUi.SoftInk);
        return p;
    }

    /// <summary>
    /// Carries the garage's parts from its builder to Build, which spreads them over the selection
    /// and figures scripts and the bindings, with no lookup by name.
    /// </summary>
    internal sealed record GarageParts(UiText Balance, UiText Price, SceneObject Lock, UiButton Left, UiButton Right, UiButton Buy,
        UiButton Next, UiButton Back, UiButton FreeCoins, SceneObject[] Names, FigureParts Figures);

    /// <summary>
    /// Bars are in row order from the top: speed, acceleration, grip, weight. BarWidth is the
    /// length of a full bar, for scaling a rating between 0 and 1.
    /// </summary>
    internal sealed record FigureParts(SceneObject Card, UiText TopSpeed, UiText Weight, UiRect[] Bars, float BarWidth);

    /// <summary>The figures card on the left of the turntable: four rows of a name, a number or nothing, and a bar.</summary>
    static FigureParts BuildFigures(SceneObject p)
    {
        const float barWidth = 152;
        var card = MenuUi.Box(p, "FiguresCard", new Vector2(0f, 0.5f), new Vector2(196, 20), new Vector2(180, 200), MenuUi.Card, 12);
        // The card's image takes no pointer hits, so that a drag begun on it can reach the drag
        // area behind and still turn the camera.
        card.GetComponent<UiImage>()!.raycastTarget = false;
        string[] names = { "Top speed", "Acceleration", "Grip", "Weight" };
        var bars = new UiRect[names.Length];
        var values = new UiText[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are 46 apart, at -28, -74, -120 and -166, each with its track 18 lower. The
            // last track is at -184 in a card 200 high, so a fifth row needs a taller card.
            float y = -28 - i * 46;
            MenuUi.Label(card, "Figure" + i + "Label", names[i], new Vector2(0f, 1f), new Vector2(62, y), new Vector2(110, 22), 15, MenuUi.SoftInk).alignment = TextAnchor.MiddleLeft;
            values[i] = MenuUi.Label(card, "Figure" + i + "Value", "", new Vector2(1f, 1f), new Vector2(-52, y), new Vector2(90, 22), 15, MenuUi.Ink, bold: true);
            values[i].alignment = TextAnchor.MiddleRight;
            var track = MenuUi.Box(card, "Figure" + i + "Track", new Vector2(0.5f, 1f), new Vector2(0, y - 18), new Vector2(barWidth, 8), MenuUi.Quiet, 4);
            track.GetComponent<UiImage>()!.raycastTarget = false;
            var bar = track.AddChild("Figure" + i + "Bar");
            // Anchored to the track's left edge with its pivot there too, so changing the width in
            // sizeDelta makes the bar grow to the right. The anchors span the track's height,
            // which is why the height in sizeDelta is 0.
            bars[i] = bar.Add(new UiRect { anchorMin = new Vector2(0, 0), anchorMax = new Vector2(0, 1), pivot = new Vector2(0, 0.5f), sizeDelta = new Vector2(barWidth, 0) });
            bar.Add(new UiImage { color = MenuUi.Gold, cornerRadius = 4, raycastTarget = false });
        }
        // Rows 0 and 3 are the two with a number, and their labels get names of their own. Rows 1
        // and 2 keep an empty value label and show a bar alone. These indexes follow the names
        // array, so reordering it means changing them here and in the return below.
        values[0].Owner.Name = "TopSpeedText";
        values[3].Owner.Name = "WeightText";
        return new FigureParts(card, values[0], values[3], bars, barWidth);
    }

    static SceneObject BuildGaragePanel(SceneObject canvas, out GarageParts parts)
    {
        var p = MenuUi.Group(canvas, "GaragePanel", shown: false);
        // dragging anywhere off the buttons turns the orbit camera
        var drag = p.AddChild("GarageDragArea");
        drag.Add(new UiRect().Stretch());
        // The clear image draws nothing but gives the area a surface for the pointer to hit. It is
        // made before the panel's other parts so that they lie over it.
        drag.Add(new UiImage { color = Color.Clear });
        drag.Add(new EventTrigger());
        var top = MenuUi.Box(p, "GarageTopBar", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(760, 56), MenuUi.Card, 14);
        MenuUi.Label(top, "GarageTitle", "GARAGE", Center, Vector2.Zero, new Vector2(260, 44), MenuUi.HeadingSize, MenuUi.Ink, bold: true);
        var free = MenuUi.Button(top, "FreeCoinsButton", "+ Free coins", new Vector2(0f, 0.5f), new Vector2(92, 0), new Vector2(168, 40), MenuUi.Confirm, 18);
        var coin = MenuUi.Box(top, "BalanceCoin", new Vector2(1f, 0.5f), new Vector2(-124, 0), new Vector2(26, 26), MenuUi.Gold, 13);
        coin.GetComponent<UiImage>()!.raycastTarget = false;
        var balance = MenuUi.Label(top, "BalanceText", "0", new Vector2(1f, 0.5f), new Vector2(-62, 0), new Vector2(100, 40), 26, MenuUi.Gold, bold: true);

        // The labels share one place under the top bar, so no more than one may show at a time.
        // The first is shown at the start, matching the display, where vehicle 1 is the one shown.
        var names = new SceneObject[GarageDisplay.Names.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = MenuUi.Label(p, "VehicleName" + (i + 1), GarageDisplay.Names[i], new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(400, 40), 28, MenuUi.Ink, bold: true).Owner;
            names[i].SetShown(i == 0);
        }

        var left = MenuUi.Button(p, "LeftButton", "<", new Vector2(0f, 0.5f), new Vector2(56, 10), new Vector2(64, 84), MenuUi.Secondary, 40);
        var right = MenuUi.Button(p, "RightButton", ">", new Vector2(1f, 0.5f), new Vector2(-56, 10), new Vector2(64, 84), MenuUi.Secondary, 40);

        var lockImage = MenuUi.Box(p, "LockImage", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(130, 34), MenuUi.Danger, 17);
        lockImage.GetComponent<UiImage>()!.raycastTarget = false;
        MenuUi.Label(lockImage, "LockText", "LOCKED", Center, Vector2.Zero, new Vector2(120, 30), 20, MenuUi.Ink, bold: true);

        // above the banner advert's strip along the bottom edge
        var priceCard = MenuUi.Box(p, "PriceCard", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(220, 44), MenuUi.Card, 12);
        MenuUi.Label(priceCard, "PriceLabel", "Price", new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(80, 36), 18, MenuUi.SoftInk);
        var price = MenuUi.Label(priceCard, "PriceText", "0", new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(120, 36), 24, MenuUi.Gold, bold: true);

        // Stacked under the price card: the button is centred at 92 with a height of 54 and the
        // card at 150 with a height of 44, which leaves 9 units between them.
        var buy = MenuUi.Button(p, "BuyButton", "BUY", new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(200, 54), MenuUi.Confirm, 26);
        var back = MenuUi.Button(p, "GarageBackButton", "Back", new Vector2(0f, 0f), new Vector2(90, 50), new Vector2(140, 54), MenuUi.Quiet);
        var next = MenuUi.Button(p, "GarageNextButton", "Next", new Vector2(1f, 0f), new Vector2(-90, 50), new Vector2(140, 54), MenuUi.Primary, 24);
        // Arguments are evaluated in order, so the figures card is built here, as the last child
        // added to the panel.
        parts = new GarageParts(balance, price, lockImage, left, right, buy, next, back, free, names, BuildFigures(p));
        return p;
    }

    /// <summary>
    /// Makes the mode cards, the free drive row and the bottom buttons. The hints are children of
    /// their cards, so they move and hide with them.
    /// </summary>
    static SceneObject BuildModePanel(SceneObject canvas)
    {
        var p = MenuUi.Group(canvas, "ModePanel", shown: false);
        MenuUi.Label(p, "ModeTitle", "CHOOSE A MODE", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(500, 50), MenuUi.TitleSize, MenuUi.Ink, bold: true);
        var career = MenuUi.Button(p, "CareerButton", "CAREER", Center, new Vector2(-150, 30), new Vector2(260, 170), MenuUi.Primary, 34);
        // Fixed text: the number of level buttons comes from ProfilePrefs.LevelCount, so a change
        // there must be made here by hand.
        MenuUi.Label(career.Owner, "CareerHint", "10 timed levels", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(240, 30), 18, MenuUi.Ink);
        var free = MenuUi.Button(p, "FreeDriveButton", "FREE DRIVE", Center, new Vector2(150, 30), new Vector2(260, 170), MenuUi.Secondary, 34);
        MenuUi.Label(free.Owner, "FreeDriveHint", "explore at your pace", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(240, 30), 18, MenuUi.Ink);
        FreeDrivePlace(p);
        // the corners keep the bottom edge; the middle row sits above the banner advert's strip
        MenuUi.Button(p, "ModeBackButton", "Back", new Vector2(0f, 0f), new Vector2(76, 50), new Vector2(120, 54), MenuUi.Quiet);
        // This and Workshop are 160 wide at x = -90 and 90, which leaves a gap of 20 around the
        // middle.
        MenuUi.Button(p, "QuickRaceButton", "Quick race", new Vector2(0.5f, 0f), new Vector2(-90, 84), new Vector2(160, 50), MenuUi.Confirm, 20);
        MenuUi.Button(p, "WorkshopButton", "Workshop", new Vector2(0.5f, 0f), new Vector2(90, 84), new Vector2(160, 50), MenuUi.Confirm, 20);
        MenuUi.Button(p, "ModeStoreButton", "Snow Patrol", new Vector2(1f, 0f), new Vector2(-76, 50), new Vector2(130, 44), MenuUi.Quiet, 15);
        return p;
    }

    /// <summary>The row under the mode cards where free drive's map, time of day and weather are chosen.</summary>
    static void FreeDrivePlace(SceneObject panel)
    {
        MenuUi.Label(panel, "FreeDrivePlaceTitle", "Free drive: place, time of day, weather", Center, new Vector2(0, -73), new Vector2(520, 22), 15, MenuUi.SoftInk);
        // Makes a choice button without text and returns its label, which the menu script fills
        // in. It counts on MenuUi.Button naming the label after the button with "Text" added.
        UiText Choice(string name, float x)
        {
            var b = MenuUi.Button(panel, name, "", Center, new Vector2(x, -103), new Vector2(170, 38), MenuUi.Secondary, 17);
            return b.Owner.FindChild(name + "Text")!.GetComponent<UiText>()!;
        }
        panel.Add(new Backroads.Engine.Audio.AudioSource());
        // The script is added before its labels exist; they are set just below, while the panel is
        // still hidden. The choices must also be made before the Bind calls, which throw if the
        // buttons are not there yet.
        var place = panel.Add(new FreeDrivePlaceMenu { click = GameSounds.ButtonClick });
        place.mapLabel = Choice("FreeDriveMapButton", -180);
        place.timeLabel = Choice("FreeDriveTimeButton", 0);
        place.weatherLabel = Choice("FreeDriveWeatherButton", 180);
        Bind(panel, "FreeDriveMapButton", place, nameof(FreeDrivePlaceMenu.NextMap));
        Bind(panel, "FreeDriveTimeButton", place, nameof(FreeDrivePlaceMenu.NextTime));
        Bind(panel, "FreeDriveWeatherButton", place, nameof(FreeDrivePlaceMenu.NextWeather));
    }

    /// <summary>
    /// Builds both career pages on one panel, with the second page and the arrow back hidden to
    /// match the first. The level buttons come out in level order, and Build relies on that when it
    /// numbers them.
    /// </summary>
    static SceneObject BuildLevelPanel(SceneObject canvas, out UiButton[] levelButtons, out SceneObject previousPage, out SceneObject nextPage, out SceneObject[] pageButtons)
    {
        var p = MenuUi.Group(canvas, "LevelPanel", shown: false);
        MenuUi.Label(p, "LevelTitle", "SELECT LEVEL", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(500, 50), MenuUi.TitleSize, MenuUi.Ink, bold: true);
        previousPage = MenuUi.Group(p, "PreviousLevels");
        nextPage = MenuUi.Group(p, "NextLevels", shown: false);
        levelButtons = new UiButton[ProfilePrefs.LevelCount];
        var bests = new UiText[levelButtons.Length];
        const int perPage = 5;
        for (int i = 0; i < levelButtons.Length; i++)
        {
            // Whatever is past the first five goes on the second page, so there is room for ten
            // levels. An eleventh would have i % 5 = 0 and cover level 6; more levels need a third
            // page and new captions.
            var page = i < perPage ? previousPage : nextPage;
            // Centres five buttons in a row: x runs from -260 to 260 in steps of 130, which leaves
            // 18 between buttons 112 wide. Level 8 has i = 7, so it stands at (2 - 2) * 130 = 0.
            float x = (i % perPage - 2) * 130f;
            levelButtons[i] = LevelButton(page, i + 1, new Vector2(x, 20));
            // Added after LevelButton has made its two children, so it becomes child 2 and leaves
            // the lock and the number at 0 and 1. The array keeps level order because
            // LevelBestLabels reads entry i as level i + 1.
            bests[i] = MenuUi.Label(levelButtons[i].Owner, "Best" + (i + 1), "", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(110, 22), 16, MenuUi.DialogCard, bold: true);
        }
        // The text is a first value; LevelBestLabels writes the real setting over it when enabled
        // and after each toggle.
        var ghost = MenuUi.Button(p, "GhostToggle", "Ghost: On", new Vector2(1f, 1f), new Vector2(-100, -60), new Vector2(160, 44), MenuUi.Quiet, 18);
        var ghostText = ghost.Owner.GetComponentInChildren<UiText>()!;
        var labels = p.Add(new LevelBestLabels { labels = bests, ghostText = ghostText, click = GameSounds.ButtonClick });
        // LevelBestLabels and CustomCoursesPage both sit on this panel and look for an AudioSource
        // on their own object to play the click, so the panel needs its speaker.
        MenuUi.Speaker(p);
        ghost.Bind(labels, nameof(LevelBestLabels.ToggleGhost));
        MenuUi.Label(previousPage, "PreviousLevelsCaption", "Levels 1 - 5", Center, new Vector2(0, -70), new Vector2(300, 30), 20, MenuUi.SoftInk);
        MenuUi.Label(nextPage, "NextLevelsCaption", "Levels 6 - 10", Center, new Vector2(0, -70), new Vector2(300, 30), 20, MenuUi.SoftInk);
        var toNext = MenuUi.Button(p, "NextPageButton", ">", new Vector2(1f, 0.5f), new Vector2(-34, 20), new Vector2(48, 84), MenuUi.Secondary, 36);
        var toPrevious = MenuUi.Button(p, "PreviousPageButton", "<", new Vector2(0f, 0.5f), new Vector2(34, 20), new Vector2(48, 84), MenuUi.Secondary, 36);
        toPrevious.Owner.SetShown(false);
        // Next first, then previous: Build binds them by these indexes, and the level script gets
        // the same array.
        pageButtons = new[] { toNext.Owner, toPrevious.Owner };
        MenuUi.Button(p, "LevelBackButton", "Back", new Vector2(0f, 0f), new Vector2(76, 50), new Vector2(120, 54), MenuUi.Quiet);
        // above the banner advert's strip along the bottom edge
        MenuUi.Button(p, "UnlockLevelButton", "Unlock next level", new Vector2(0.5f, 0f), new Vector2(0, 88), new Vector2(230, 50), MenuUi.Confirm, 20);
        MenuUi.Button(p, "LevelStoreButton", "Cargo Haul", new Vector2(1f, 0f), new Vector2(-76, 50), new Vector2(130, 44), MenuUi.Quiet, 15);
        return p;
    }

    /// <summary>A level button: child 0 is its lock overlay (shown at load), child 1 its number.</summary>
    static UiButton LevelButton(SceneObject page, int number, Vector2 position)
    {
        var o = page.AddChild("Level" + number);
        o.Add(new UiRect().Place(Center, position, new Vector2(112, 112)));
        o.Add(new UiImage { color = MenuUi.Primary, cornerRadius = 16 });
        var button = o.Add(new UiButton());
        // The lock comes before the number so that it is child 0. Code that picks these children
        // by index breaks if anything is added ahead of them.
        var lockOverlay = o.AddChild("Lock" + number);
        lockOverlay.Add(new UiRect().Stretch());
        // The overlay covers the whole button but takes no pointer hits, so a press on a locked
        // level still reaches the button and its LoadLevel binding.
        lockOverlay.Add(new UiImage { color = Color.FromHex("#0B1119D0"), cornerRadius = 16, raycastTarget = false });
        MenuUi.Label(lockOverlay, "LockLabel" + number, "LOCKED", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(110, 24), 16, MenuUi.SoftInk, bold: true);
        var text = o.AddChild("Level" + number + "Text");
        text.Add(new UiRect().Stretch());
        text.Add(new UiText { text = number.ToString(), fontSize = 46, bold = true, color = MenuUi.Ink });
        return button;
    }
}
