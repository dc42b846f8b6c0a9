/*
 * Runs the store window inside a booted game scene and checks what its cells, clicks and scrolling
 * leave behind in the saved data, the recorded analytics and the window itself. A test creates a
 * GameFixture, boots it, usually opens the panel, then acts through the cells' click handlers or
 * simulated input. Game time moves only when the test steps the fixture's host, so waits are
 * counted in stepped frames or seconds. State is read back through static entry points such as
 * Datastore.Instance, Ad.Instance and Analytics.Instance. Overriding configuration has to be
 * written before the boot.
 */
using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The hangar on the real scene: the grid from the catalogue, buying, breaks, follows, scrolling and the shortcuts.</summary>
[Collection("Game")]
public class StoreTests
{
    private static GameController Boot(GameFixture f) => f.BootGame();

    /// <summary>
    /// Returns only once the window has come to rest, so a test that wants to watch the opening
    /// scroll in motion has to show the panel itself. The panel is given at most 120 frames to
    /// become active, and the game must be booted first.
    /// </summary>
    private static StoreWindow Open(GameFixture f, GameController gc)
    {
        gc.ShowStorePanel();
        Assert.True(f.Host.StepUntil(() => gc.StorePanel!.ActiveSelf, 120), "the hangar opens");
        // The entry cascade and the scroll after it.
        f.Host.StepSeconds(2.5f);
        return gc.StorePanel!.GetComponent<StoreWindow>()!;
    }

    /// <summary>
    /// The data object is disposed when the method ends, unlike in the plain reads below. Tests
    /// that count storage writes therefore take their starting WriteCount after calling this.
    /// </summary>
    private static void SetCoins(int coins)
    {
        using var data = Datastore.Instance.Data;
        data.Game.CoinCount = coins;
    }

    private static int Coins() => Datastore.Instance.Data.Game.CoinCount;
    /// <summary>
    /// An id with no entry reads as false, so a plane that was never bought and one stored as not
    /// bought look the same here.
    /// </summary>
    private static bool Owns(int id) => Datastore.Instance.Data.Game.BoughtItems.GetValueOrDefault(id);

    /// <summary>Six planes: a free one, a coin plane, a break plane of 2, a follow plane, and two pack planes with variants.</summary>
    private const string SmallCatalogue = """
        store.planes.cost array_int 6
        store.planes.cost.0 int 0
        store.planes.cost.1 int 250
        store.planes.cost.2 int 2
        store.planes.cost.3 int 0
        store.planes.cost.4 int 800
        store.planes.cost.5 int 700
        store.planes.currency_type array_int 6
        store.planes.currency_type.0 int 5
        store.planes.currency_type.1 int 0
        store.planes.currency_type.2 int 1
        store.planes.currency_type.3 int 3
        store.planes.currency_type.4 int 0
        store.planes.currency_type.5 int 0
        store.planes.category array_int 6
        store.planes.category.0 int 0
        store.planes.category.1 int 0
        store.planes.category.2 int 0
        store.planes.category.3 int 0
        store.planes.category.4 int 0
        store.planes.category.5 int 9
        """;

    /// <summary>
    /// The configuration file is written before the fixture is handed back, so the caller's Boot
    /// finds it. Plane ids are the indexes of the lists: index 4 makes plane 4, costing 800 coins.
    /// The caller owns the fixture and disposes it.
    /// </summary>
    private static GameFixture SmallStore(ulong seed = 3)
    {
        var f = new GameFixture(seed: seed);
        f.WriteFile("overrides_config.txt", SmallCatalogue);
        return f;
    }

    [Fact]
    public void TheHangarHasItsPlanePicturesWhenFirstOpenedThoughTheirPaintingWasHeldBackForAMomentThatNeverCame()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        // The desktop holds the painting back until its first frame is on screen; here that moment
        // never comes. Should the hangar wait for it anyway, the watchdog lets the test end, failed.
        var never = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The painting is handed a task that stays incomplete, so it can only finish if opening
        // the hangar demands the pictures.
        var painting = PlaneIcons.Warm(f.World, never.Task);
        using var watchdog = new CancellationTokenSource();
        // Counts real time, not stepped game time. Cancelling the token cancels the delay, and the
        // continuation runs only after a delay that ran out, so a passing test never releases the
        // held task.
        _ = Task.Delay(TimeSpan.FromSeconds(60), watchdog.Token).ContinueWith(_ => never.TrySetResult(), TaskContinuationOptions.OnlyOnRanToCompletion);
        f.Host.StepFrames(2);
        Assert.False(painting.IsCompleted, "held back until the moment or the need");

        Open(f, gc);
        // Checked before the painting's own state: had the watchdog released the task, the
        // painting could have completed as well, and the next check alone would not tell the two
        // apart.
        Assert.False(never.Task.IsCompleted, "the hangar waited for the held-back moment");
        Assert.True(painting.IsCompletedSuccessfully);
        Assert.True(f.World.Rendering.Sprites.Contains(PlaneIcons.Name(1, 0)), "the first plane's picture is in the catalogue");
        watchdog.Cancel();
    }

    [Fact]
    public void TheCatalogueFromConfigurationBuildsOneCellPerPlaneAndVariantInItsPacksGrid()
    {
        using var f = SmallStore();
        var gc = Boot(f);
        var w = Open(f, gc);

        // Planes 0-3 alone, plane 4 with three variants in the free grid; plane 5 and its variants in the fourth pack.
        var ids = w.Cells.Select(c => c.ItemData!.Id).ToArray();
        // Order matters as well as content: each plane is followed directly by its variants. A
        // variant's id is 10000 + 10 × plane + variant index, so variant 1 of plane 4 is 10041.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 10040, 10041, 10042, 5, 10050, 10051, 10052 }, ids);
        // Planes 0 to 3 give four cells, and plane 4 with its three variants four more.
        Assert.Equal(8, w.PlaneCategory0!.ChildCount);
        Assert.Equal(4, w.PlaneCategory4!.ChildCount);
        Assert.Equal(0, w.PlaneCategory1!.ChildCount);

        var variant = w.FindCell("10041")!.ItemData!;
        Assert.Equal((4, 1, StoreCostType.SoftCurrency, 300), (variant.RequiredItemId, variant.SubId, variant.CostType, variant.Cost));
        // Picture names count from one while ids count from zero: plane 4, variant 1 becomes
        // Plane5Variant2.
        Assert.Equal("Plane5Variant2", StoreItemCell.IconName(variant));
        Assert.Equal("Plane5Default", StoreItemCell.IconName(w.FindCell("4")!.ItemData!));
    }

    [Fact]
    public void EachCellReadsItsStateActiveOwnedPriceOrBreaksAndLockedVariantsTakeNoClicks()
    {
        using var f = SmallStore();
        var gc = Boot(f);
        var w = Open(f, gc);

        // (id, price line, clickable, locked)
        var expected = new (string Id, string Line, bool Clickable, bool Locked)[]
        {
            ("0", "ACTIVE", true, false),      // the free plane, selected from the start
            ("1", "250", true, false),
            ("2", "0/2", true, false),
            ("3", "", true, false),            // a follow plane shows its network badge, no price
            ("4", "800", true, false),
            ("10040", "300", false, true),     // its plane is not owned yet
            ("5", "OWNED", true, false),       // pack planes are owned from the first start
            ("10050", "OWNED", true, false),
        };
        foreach (var (id, line, clickable, locked) in expected)
        {
            var cell = w.FindCell(id)!;
            // Compares the three values as one tuple, so a failure message names the plane and
            // shows its whole state, not just the first mismatch.
            Assert.True((line, clickable, locked) == (cell.CostLine, cell.IsClickable, cell.LockIcon!.ActiveSelf), $"plane {id}: {cell.CostLine}, {cell.IsClickable}, {cell.LockIcon!.ActiveSelf}");
        }
        Assert.True(w.FindCell("0")!.SelectedFrame!.ActiveSelf);
        Assert.False(w.FindCell("5")!.SelectedFrame!.ActiveSelf);
    }

    [Fact]
    public void BuyingWithEnoughCoinsSpendsOnceSavesOnceSelectsAndRecordsTheSpending()
    {
        using var f = SmallStore();
        var gc = Boot(f);
        SetCoins(1000);
        var w = Open(f, gc);
        // Start values that no plane id uses and that differ from each other, so an event that was
        // not raised shows up in the comparison below.
        int bought = -1, previous = -2;
        void OnBought(int id) => bought = id;
        void OnSelected(int id) => previous = id;
        StoreWindow.OnPlaneBought += OnBought;
        StoreWindow.OnPlaneSelected += OnSelected;
        try
        {
            // Taken after the coins are set and the hangar is open, so the difference measures the
            // click alone.
            int writes = Datastore.Instance.Storage.WriteCount;
            w.FindCell("4")!.OnStoreItemClick();

            Assert.Equal(200, Coins());
            // One write has to carry the coins, the ownership and the selection together; saving
            // them separately would raise the count by more than one.
            Assert.Equal(writes + 1, Datastore.Instance.Storage.WriteCount);
            Assert.True(Owns(4));
            Assert.Equal("44-1", Datastore.Instance.Data.Game.SelectedPlane.UniqueId());
            // The two events carry different ids: the bought one reports the new plane, 4, while
            // the selected one reports the plane being left, 0.
            Assert.Equal((4, 0), (bought, previous));

            // What was written is what the game now holds.
            var reread = new DataFile(f.DataFolder);
            // A separate DataFile loads from the same folder, so the comparison is with what
            // reached the disk and not with the object the game holds in memory.
            reread.Load();
            Assert.Equal((200, true, 4), (reread.Data.Game.CoinCount, reread.Data.Game.BoughtItems.GetValueOrDefault(4), reread.Data.Game.SelectedPlane.Id));

            var spent = Analytics.Instance!.Recorded.Where(e => e.Name == "currencySpent").ToList();
            // One purchase is recorded twice, once for each analytics service, in this order and
            // with the same parameters.
            Assert.Equal(new[] { "primary", "secondary" }, spent.Select(e => e.Service));
            Assert.All(spent, e => Assert.Equal((4, 800), ((int)e.Parameters["plane_id"], (int)e.Parameters["amount"])));

            // The cells follow: the plane reads ACTIVE, the old one OWNED, its variants open up.
            Assert.Equal("ACTIVE", w.FindCell("4")!.CostLine);
            Assert.Equal("OWNED", w.FindCell("0")!.CostLine);
            Assert.True(w.FindCell("10041")!.IsClickable);

            // A second click on an owned plane only selects it: nothing is spent again.
            w.FindCell("0")!.OnStoreItemClick();
            // Plane 0 was selected just before, so this click really switches back to plane 4.
            // With the balance still at 200, a second charge of 800 would show.
            w.FindCell("4")!.OnStoreItemClick();
            Assert.Equal(200, Coins());
            Assert.Single(Analytics.Instance!.Recorded, e => e.Name == "currencySpent" && e.Service == "primary");
        }
        finally
        {
            // The handlers are local functions rather than lambdas, so the same method can be
            // named again here to remove it, even when an assertion has thrown.
            StoreWindow.OnPlaneBought -= OnBought;
            StoreWindow.OnPlaneSelected -= OnSelected;
        }
    }

    [Fact]
    public void BuyingWithoutEnoughCoinsChangesNothing()
    {
        using var f = SmallStore();
        var gc = Boot(f);
        // One coin below the price of plane 4, the largest balance that must still be refused.
        SetCoins(799);
        var w = Open(f, gc);
        int writes = Datastore.Instance.Storage.WriteCount;

        w.FindCell("4")!.OnStoreItemClick();
        // A locked variant does not react either, whatever the coins.
        SetCoins(5000);
        // The coins were set again in between, so the count starts afresh and the comparison below
        // covers the click that follows.
        writes = Datastore.Instance.Storage.WriteCount;
        // With 5000 coins the variant's price of 300 is no obstacle; what stops the click is that
        // plane 4 is not owned.
        w.FindCell("10040")!.OnStoreItemClick();

        Assert.Equal(5000, Coins());
        Assert.Equal(writes, Datastore.Instance.Storage.WriteCount);
        Assert.False(Owns(4));
        Assert.False(Owns(10040));
        Assert.Equal(0, Datastore.Instance.Data.Game.SelectedPlane.Id);
        Assert.DoesNotContain(Analytics.Instance!.Recorded, e => e.Name == "currencySpent");
    }

    [Fact]
    public void ABreakPlaneUnlocksAfterItsKthCompletedBreakAndAClosedEarlyBreakAddsNothing()
    {
        using var f = SmallStore();
        var gc = Boot(f);
        var w = Open(f, gc);
        var ad = Ad.Instance!;
        var cell = w.FindCell("2")!;

        // No break ready: the cell says so for a moment and counts nothing.
        ad.AdAvailabilityState = Ad.AdAvailability.Mock_Unavailable;
        cell.OnStoreItemClick();
        Assert.Equal("Not ready yet", cell.CostLine);
        // Long enough for the temporary message to give way to the progress line again.
        f.Host.StepSeconds(2f);
        Assert.Equal("0/2", cell.CostLine);

        ad.AdAvailabilityState = Ad.AdAvailability.Mock_Available;
        ad.AdResultState = Ad.AdResult.Mock_Failed;
        cell.OnStoreItemClick();
        f.Host.StepFrames(2);
        Assert.Equal("0/2", cell.CostLine);
        // A failed break leaves no entry at all for the plane, not even one holding zero.
        Assert.False(Datastore.Instance.Data.Game.ItemToWatchedAdCount.ContainsKey(2));

        ad.AdResultState = Ad.AdResult.Mock_Success;
        cell.OnStoreItemClick();
        f.Host.StepFrames(2);
        Assert.Equal("1/2", cell.CostLine);
        Assert.False(Owns(2));

        cell.OnStoreItemClick();
        f.Host.StepFrames(2);
        // The second completed break reaches the required count of 2, and that same result both
        // grants the plane and selects it, with no further click.
        Assert.True(Owns(2));
        Assert.Equal(2, Datastore.Instance.Data.Game.SelectedPlane.Id);
        Assert.Equal("ACTIVE", cell.CostLine);
        var events = Analytics.Instance!.Recorded.Where(e => e.Name == "rewardedAd" && e.Service == "primary").ToList();
        // Four clicks were made, but only the two breaks that completed are recorded; the
        // unavailable and the failed one leave no event.
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal(("Plane", 2, "Store"), ((string)e.Parameters["ad_type"], (int)e.Parameters["ad_value"], (string)e.Parameters["source_screen"])));
    }

    [Fact]
    public void TheBreakButtonsAreInertWhileNoBreakIsReadyAndAClickThenStartsOne()
    {
        using var f = SmallStore();
        var gc = Boot(f);
        var w = Open(f, gc);
        var client = HeldAdvertClient.Install();
        // Single also asserts that just one of the three break buttons is visible in the
        // hierarchy, which a simulated click on the screen needs.
        var coins = w.BreakButtons.Single(b => b.GameObject.ActiveInHierarchy);
        Assert.Equal(3, w.BreakButtons.Count);

        // In the pause after a break: the button looks disabled and a real click starts nothing.
        client.IsLoaded = false;
        // The buttons pick up the client's state as frames run, so a step must come between
        // changing IsLoaded and reading Interactable.
        f.Host.StepFrame();
        Assert.All(w.BreakButtons, b => Assert.False(b.Interactable));
        // Goes through screen input instead of calling the handler, so the disabled state of the
        // button is part of what is tested.
        ScreenInput.Click(f.Host, coins);
        Assert.Equal(0, client.Created);
        Assert.False(Ad.Instance!.RewardedAdPlaying);

        client.IsLoaded = true;
        f.Host.StepFrame();
        Assert.All(w.BreakButtons, b => Assert.True(b.Interactable));
        ScreenInput.Click(f.Host, coins);
        Assert.Equal(1, client.Created);
        Assert.True(Ad.Instance.RewardedAdPlaying);
        // While it plays the buttons rest again.
        f.Host.StepFrame();
        Assert.False(coins.Interactable);
    }

    [Fact]
    public void AFollowIsGrantedWhenTheGridIsNextBuiltNotAtTheClick()
    {
        using var f = SmallStore();
        var gc = Boot(f);
        var w = Open(f, gc);
        w.FindCell("3")!.OnStoreItemClick();
        Assert.True(Datastore.Instance.Data.Social.TwitterLinkClicked);
        // The click only notes that the link was followed; ownership waits for the next build of
        // the grid.
        Assert.False(Owns(3));
        Assert.Contains(Analytics.Instance!.Recorded, e => e.Name == "incentive" && (string)e.Parameters["incentive_type"] == "Twitter");

        // Back in the game: the grid is built again and the plane is the player's, and flies next.
        StoreWindow.RaiseStoreUpdated();
        // No frame is stepped after the update is raised: the grant and the selection happen
        // within that call.
        Assert.True(Owns(3));
        Assert.Equal(3, Datastore.Instance.Data.Game.SelectedPlane.Id);
    }

    [Fact]
    public void ScrollToIdBringsTheCellToTheTopOverOneSecondAndIsConsumed()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        // The component is fetched while the panel is still closed, because the target must be set
        // before the opening that uses it. The Open helper would run past the scroll.
        var w = gc.StorePanel!.GetComponent<StoreWindow>()!;
        w.ScrollToId = "15";
        gc.ShowStorePanel();
        Assert.True(f.Host.StepUntil(() => gc.StorePanel!.ActiveSelf, 120));
        Assert.True(f.Host.StepUntil(() => w.IsScrolling, 120), "the scroll starts after the entry");
        float start = w.Content!.AnchoredPosition.Y;
        f.Host.StepSeconds(0.5f);
        float half = w.Content.AnchoredPosition.Y;
        Assert.True(f.Host.StepUntil(() => !w.IsScrolling, 90), "the scroll ends within a second");

        var target = w.Scroll!.GetScrollPositionFor((Vantorix.Engine.Core.RectTransform)w.FindCell("15")!.Transform).Y;
        Assert.Equal(target, w.Content.AnchoredPosition.Y, 1);
        // The halfway sample must lie strictly between both ends, which rules out a scroll that
        // jumps to its target or has not yet moved.
        Assert.True(start < half && half < target, $"{start} < {half} < {target}");
        Assert.Equal(gc.StorePanel.GetComponent<StoreWindow>()!.FindCell("15")!.ClickTarget!.GameObject, Vantorix.Engine.UI.EventSystem.Current!.SelectedGameObject);

        // Closing consumes it; the next opening goes to the selected plane.
        gc.OnStoreBackButtonClicked();
        Assert.True(f.Host.StepUntil(() => !gc.StorePanel.ActiveSelf, 120));
        Assert.Equal("", w.ScrollToId);
        Open(f, gc);
        var selected = (Vantorix.Engine.Core.RectTransform)w.FindCell("0")!.Transform;
        Assert.Equal(w.Scroll.GetScrollPositionFor(selected).Y, w.Content.AnchoredPosition.Y, 1);
        // Plane 0 sits higher in the grid than plane 15, so its offset is smaller; had the old
        // target survived the closing, the two would be equal.
        Assert.True(w.Content.AnchoredPosition.Y < target);
    }

    [Fact]
    public void TheSuggestionsOpenTheHangarAtAPlaneThePlayerCanGetNow()
    {
        using var f = new GameFixture(seed: 3);
        Boot(f);
        // Built-in catalogue: coin planes 1 (400), 3 (900), 15 (1500); break plane 2; follow planes 12-14.
        var cases = new (int Coins, int Target)[] { (399, -1), (400, 1), (1499, 1) };
        // 399 is one coin short of the cheapest plane and gives -1, meaning no target; 400 is just
        // enough. At 1499 plane 3 is affordable too, yet plane 1 is still suggested.
        foreach (var (coins, target) in cases)
        {
            SetCoins(coins);
            Assert.Equal(target, GameController.FindCoinTarget());
        }
        // The block disposes the data before the next query, which looks the balance and the
        // ownership up for itself.
        using (var data = Datastore.Instance.Data)
        {
            data.Game.BoughtItems[1] = true;
            data.Game.BoughtItems[3] = true;
            data.Game.BoughtItems[15] = true;
            data.Game.CoinCount = 300;
        }
        // With the plane owned, its first variant at the variant price.
        Assert.Equal(10150, GameController.FindCoinTarget());

        // The roll is passed in, so the outcome is not random. It matters only when a break is
        // ready: then 0.9 picks the break plane and 0.1 the follow plane. Without one, even 0.9
        // gives the follow plane.
        Assert.Equal(12, GameController.FindOtherTarget(breakReady: false, roll: 0.9f));
        Assert.Equal(2, GameController.FindOtherTarget(breakReady: true, roll: 0.9f));
        Assert.Equal(12, GameController.FindOtherTarget(breakReady: true, roll: 0.1f));
    }

    [Fact]
    public void TheSelectedPlanesPackBonusAppliesInTheNextRun()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var w = Open(f, gc);
        // Plane 8 is in the coin pack (category 8): its owned planes raise the next run's coins.
        w.FindCell("8")!.OnStoreItemClick();
        Assert.Equal(8, Datastore.Instance.Data.Game.SelectedPlane.Id);
        gc.OnStoreBackButtonClicked();
        // Lets the hangar close before the run is started.
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepFrames(3);
        // Read from the configuration, so the expected sums hold for whatever increment is set
        // there.
        float inc = GameConfig.ConfigKey("PlaneBonuses.Incremental.8").floatValue;
        // Planes 8 and 9 with three variants each are owned from the first start.
        Assert.Equal(1f + 8 * inc, GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType3], 4);
        // The same bonus as a percentage, without the base of 1: an increment of 0.05 would give a
        // multiplier of 1.4 above and 40 here.
        Assert.Equal(8 * inc * 100f, Globals.PlaneBonuses.CurrentBonusAmount3, 3);
        Assert.Equal("Skin9Default", gc.Player!.ActiveSkinName);
    }

    [Fact]
    public void TheHangarsEventsBelongToTheirWorldSoANewWorldHearsNoneOfTheOldListeners()
    {
        using var first = new GameFixture();
        int heardInFirst = 0, heardInSecond = 0, updatesInFirst = 0;
        StoreWindow.OnPlaneBought += _ => heardInFirst++;
        StoreWindow.OnStoreUpdated += () => updatesInFirst++;

        // From here on the static members of StoreWindow act on the second world, while the first
        // one stays alive with its listeners.
        using var second = new GameFixture();
        StoreWindow.OnPlaneBought += _ => heardInSecond++;
        StoreEvents.Of(second.World).RaisePlaneBought(4);
        StoreWindow.RaiseStoreUpdated();
        // The static update call reaches the second world only, so the first world's counter stays
        // at 0.
        Assert.Equal((0, 1, 0), (heardInFirst, heardInSecond, updatesInFirst));

        // Raising on the first world's own events still reaches its listener, which shows that it
        // was kept apart and not dropped; the second counter stays at 1.
        StoreEvents.Of(first.World).RaisePlaneBought(4);
        Assert.Equal((1, 1), (heardInFirst, heardInSecond));
    }
}
