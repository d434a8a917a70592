/*
 * Checks the popup registry against the code that relies on it: the manager's loading order, the
 * asset catalogue, the templates and the preview kinds. The loading test hands out one unfinished
 * task per request and completes it by hand, so it can see that no step starts early. The others
 * compare the entries with a fixed list of keys, whose order matters, and open each preview sample
 * to look for a known text.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Popups;

/// <summary>The registry of popups as the manager, the catalogue, the templates and the preview read it.</summary>
public class PopupRegistryTests : PopupFixture
{
    /// <summary>
    /// These eight keys are expected in exactly this order by the registry, the catalogue and the
    /// loading; a new popup has to be added here at its place.
    /// </summary>
    private static readonly string[] Keys = ["PopupInfo", "PopupSelection", "PopupNotification", "PopupConflict", "PopupRate", "PopupConsent", "PopupCampaign", "PopupAdsPromotion"];

    [Fact]
    public void The_manager_builds_the_canvas_then_each_popup_in_order_each_awaited_before_the_next()
    {
        var templates = new PopupTemplates(() => Texts, _ => IconArt.Coin(16));
        var manager = new GameObject("Manager2").AddComponent<PopupManager>();
        var asked = new List<string>();
        // Non-null while a requested object has not been delivered yet; the callback and the loop
        // below hand it back and forth.
        TaskCompletionSource<GameObject>? pending = null;
        Transform? pendingParent = null;
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null); // the loading continues inline as each step completes
        try
        {
            var load = manager.LoadAssetAsync((key, parent) =>
            {
                Assert.Null(pending); // nothing is asked for while a step is still loading
                asked.Add(key);
                pendingParent = parent;
                // Returns a task that is still open, which holds the manager at this step until
                // the loop sets the result.
                return (pending = new TaskCompletionSource<GameObject>()).Task;
            });
            while (!load.IsCompleted)
            {
                var step = pending!;
                // Cleared before the result is set, because SetResult runs the manager's
                // continuation inline and that asks for the next key at once. Clearing it
                // afterwards would trip the null check in the callback and lose the new request.
                pending = null;
                // The last key asked for is the one being waited on, so the object delivered
                // matches the request.
                step.SetResult(templates.Build(asked[^1], pendingParent));
            }
            Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        }
        finally
        {
            // The context belongs to the thread, so it is put back even when an assertion fails.
            SynchronizationContext.SetSynchronizationContext(context);
        }

        Assert.Equal(["PopupCanvas", .. Keys], asked);
        Assert.Same(manager.Canvas!.transform, manager.Info.transform.parent);
        // Compares the manager's properties with the keys by name, so two popups stored in each
        // other's property would be noticed.
        Assert.Equal(Keys, new PopupBase[] { manager.Info, manager.Selection, manager.Notification, manager.Conflict, manager.Rate, manager.Consent, manager.Campaign, manager.AdsPromotion }.Select(p => p.name));
    }

    [Fact]
    public void Every_entry_builds_a_template_named_after_its_key_that_carries_its_popup_and_the_catalogue_lists_it()
    {
        Assert.Equal(Keys, PopupRegistry.All.Select(e => e.Key));
        var templates = new PopupTemplates(() => Texts, _ => IconArt.Coin(16));
        foreach (var entry in PopupRegistry.All)
        {
            var go = templates.Build(entry.Key, null);
            Assert.Equal(entry.Key, go.name);
            // IsType demands the exact type; a derived popup would fail.
            Assert.IsType(entry.Type, entry.Find(go));
            Assert.Contains(entry.Key, GameAssetCatalogue.PopupKeys);
            Assert.Same(entry, PopupRegistry.ForKey(entry.Key));
        }
        // No type occurs twice, so looking up a popup by its type cannot be ambiguous.
        Assert.Equal(PopupRegistry.All.Length, PopupRegistry.All.Select(e => e.Type).Distinct().Count());
        // Every popup of the catalogue is built from its entry; an unknown key has no template.
        Assert.Equal<string>(["PopupCanvas", .. Keys], GameAssetCatalogue.PopupKeys.AsEnumerable());
        // An unknown key gives null from the registry but an exception from the template builder,
        // so a caller can ask the registry first.
        Assert.Null(PopupRegistry.ForKey("PopupNews"));
        Assert.Throws<KeyNotFoundException>(() => templates.Build("PopupNews", null));
        // A template without the popup its entry expects is refused when the manager takes it.
        Assert.Null(PopupRegistry.All[0].Find(templates.Build("PopupRate", null)));
    }

    /// <summary>
    /// Each text appears in full in one label of the sample. The campaign text shows a filled
    /// placeholder: the event name Winter Run goes into "A gift from {eventname}."
    /// </summary>
    public static TheoryData<string, Type, string> PreviewKinds => new()
    {
        { "info", typeof(PopupInfo), "The server cannot be reached." },
        { "selection", typeof(PopupSelection), "Close the game?" },
        { "notification", typeof(PopupNotification), "+250" },
        { "conflict", typeof(PopupConflict), "1,240" },
        { "rate", typeof(PopupRate), "\u2605\u2605\u2605\u2605\u2605" },
        { "consent", typeof(PopupConsent), "May Zarkovel use your data?" },
        { "campaign", typeof(PopupCampaign), "A gift from Winter Run." },
    };

    [Theory]
    [MemberData(nameof(PreviewKinds))]
    public void Each_preview_kind_opens_its_popup_on_top_with_sample_texts(string kind, Type type, string shown)
    {
        PopupRegistry.ForPreview(kind)!.OpenSample(Popups);
        Settle();
        // Single also proves that the sample opens nothing besides its own popup.
        var top = Assert.Single(PopupBase.PopupStack);
        Assert.IsType(type, top);
        Assert.True(top.IsPopupActive);
        Assert.Contains(top.GetComponentsInChildren<Text>(), t => t.text == shown);
    }

    [Fact]
    public void The_preview_kinds_are_listed_in_order_for_the_command_line_and_an_unknown_kind_has_no_entry()
    {
        Assert.Equal(new[] { "info", "selection", "notification", "conflict", "rate", "consent", "campaign" }, PopupRegistry.PreviewKinds.AsEnumerable());
        // The last two kinds are joined by "or" and the rest by commas, so a kind added at the end
        // changes both places.
        Assert.Equal("info, selection, notification, conflict, rate, consent or campaign", PopupRegistry.PreviewKindList);
        // The promotion popup has an entry but no preview kind, and the lookup is case-sensitive,
        // so "Info" does not find "info".
        Assert.Null(PopupRegistry.ForPreview("promotion"));
        Assert.Null(PopupRegistry.ForPreview("Info"));
    }
}
