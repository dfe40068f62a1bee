/*
 * Tests a world's form service from outside: loading, opening, failing, closing, pausing covered
 * forms, refocusing and ordering groups. Each test case gets its own temp folder with four small
 * files, an asset loader rooted there, and a form builder that decides what to build from a file's
 * text. Opening is asynchronous, so a test calls OpenUIForm, steps the world, and only then reads
 * the outcome. The success and failure handlers write lines into events, successes also land in
 * opened, and each SpyForm keeps its own list of the hooks it received.
 */
namespace Tesselune.Engine.Tests.Services.UIForms;

public sealed class UIFormServiceTests : IDisposable
{
    /// <summary>
    /// Every hook adds a line with its arguments, so a test can check order and data together. Null
    /// user data concatenates as nothing: an open without data reads "Open:".
    /// </summary>
    private sealed class SpyForm : UIFormLogic
    {
        public readonly List<string> Calls = new();
        protected internal override void OnOpen(object? userData) => Calls.Add("Open:" + userData);
        protected internal override void OnClose(bool isShutdown, object? userData) => Calls.Add("Close:" + isShutdown + ":" + userData);
        /// <summary>
        /// Unlike the other hooks, pause and resume also run the base code, so its effects are in
        /// place when a test reads the form's state.
        /// </summary>
        protected internal override void OnPause() { base.OnPause(); Calls.Add("Pause"); }
        protected internal override void OnResume() { base.OnResume(); Calls.Add("Resume"); }
        protected internal override void OnRefocus(object? userData) => Calls.Add("Refocus:" + userData);
    }

    private readonly TempFolder folder = new();
    private readonly World world = new(log: new MemoryLog());
    private readonly List<string> events = new();
    /// <summary>
    /// Forms in the order their success was reported; tests index into it, so opened[0] is the
    /// first that finished opening.
    /// </summary>
    private readonly List<SpyForm> opened = new();

    public UIFormServiceTests()
    {
        // The text steers the builder below: "form" gives an object with a SpyForm, "no logic" an
        // object without one, and "throw" an exception. Missing.json is never written, which gives
        // the not-found case.
        folder.Write("Assets/UIForms/MainForm.json", "form");
        folder.Write("Assets/UIForms/SettingForm.json", "form");
        folder.Write("Assets/UIForms/Plain.json", "no logic");
        folder.Write("Assets/UIForms/Broken.json", "throw");
        world.Assets = new AssetLoader(world, folder.Path);
        // These fixtures are plain text, not templates: the builder hook reads them itself.
        world.Assets.RegisterDecoder(".json", (path, bytes) => new TextAsset(path, bytes));
        var ui = world.UIForms;
        // Called with a loaded asset and the parent to build under. An exception thrown here must
        // come out as a failure event carrying its message, as the Broken.json case checks.
        ui.FormBuilder = (asset, parent) =>
        {
            var text = ((TextAsset)asset).Text;
            if (text == "throw") throw new InvalidDataException("bad template");
            // The object is made before the logic is decided, so Plain.json yields a real child of
            // the group that the service must remove again when it reports the failure.
            var obj = world.CreateObject(Path.GetFileNameWithoutExtension(((TextAsset)asset).Path), parent);
            if (text == "form") obj.AddComponent<SpyForm>();
            return obj;
        };
        ui.OpenUIFormSuccess += (id, asset, form, data) =>
        {
            events.Add($"success {id} {asset} {data}");
            // The cast holds because the builder attaches no form logic other than SpyForm.
            opened.Add((SpyForm)form);
        };
        ui.OpenUIFormFailure += (id, asset, error, data) => events.Add($"failure {id} {asset} {data} {error}");
        // The group has to exist before a test opens a form in it, since OpenUIForm throws for an
        // unknown group name.
        ui.AddUIGroup("Default", 0);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_form_opens_on_a_later_frame_under_its_group()
    {
        int id = world.UIForms.OpenUIForm("Assets/UIForms/MainForm.json", "Default", "hud");
        // Nothing is reported during the call itself; until a step delivers the form it counts as
        // loading, both by id and by asset path.
        Assert.Empty(events);
        Assert.True(world.UIForms.IsLoadingUIForm(id));
        Assert.True(world.UIForms.IsLoadingUIForm("Assets/UIForms/MainForm.json"));

        world.Step(0.1f);

        Assert.Equal(new[] { $"success {id} Assets/UIForms/MainForm.json hud" }, events);
        var form = Assert.Single(opened);
        Assert.Equal(new[] { "Open:hud" }, form.Calls);
        Assert.Same(world.UIForms.GetUIGroup("Default")!.Root, form.Object.Parent);
        Assert.Same(form, world.UIForms.GetUIForm(id));
        Assert.Same(form, world.UIForms.GetUIForm("Assets/UIForms/MainForm.json"));
        Assert.Equal(id, form.SerialId);
        Assert.True(form.IsOpen);
        Assert.False(world.UIForms.IsLoadingUIForm(id));
    }

    [Theory]
    [InlineData("Assets/UIForms/Missing.json", "NotExist")]
    [InlineData("Assets/UIForms/Plain.json", "no form logic")]
    [InlineData("Assets/UIForms/Broken.json", "bad template")]
    public void A_form_that_cannot_open_reports_a_failure_with_its_user_data(string asset, string errorPart)
    {
        // The data is a number here, so the check on " 42 " shows that user data other than text
        // also comes back with the failure.
        int id = world.UIForms.OpenUIForm(asset, "Default", 42);
        world.Step(0.1f);

        var report = Assert.Single(events);
        Assert.StartsWith($"failure {id} {asset} 42 ", report);
        Assert.Contains(errorPart, report);
        Assert.False(world.UIForms.HasUIForm(id));
        Assert.False(world.UIForms.IsLoadingUIForm(id));
        // Nothing half-built is left under the group.
        world.Step(0.1f);
        Assert.Equal(0, world.UIForms.GetUIGroup("Default")!.Root.ChildCount);
    }

    [Fact]
    public void A_form_closed_while_loading_is_dropped_when_it_arrives()
    {
        int id = world.UIForms.OpenUIForm("Assets/UIForms/MainForm.json", "Default");
        // A form can be closed by id before it exists: the call returns true and ends the loading
        // state at once, and the late arrival then raises neither success nor failure.
        Assert.True(world.UIForms.CloseUIForm(id));
        Assert.False(world.UIForms.IsLoadingUIForm(id));

        world.Step(0.1f);

        Assert.Empty(events);
        Assert.Equal(0, world.UIForms.GetUIGroup("Default")!.Root.ChildCount);
        Assert.False(world.UIForms.HasUIForm(id));
    }

    [Fact]
    public void Closing_runs_the_close_hook_and_destroys_the_form()
    {
        var closed = new List<int>();
        world.UIForms.CloseUIFormComplete += (id, _, _) => closed.Add(id);
        int a = world.UIForms.OpenUIForm("Assets/UIForms/MainForm.json", "Default");
        int b = world.UIForms.OpenUIForm("Assets/UIForms/SettingForm.json", "Default");
        world.Step(0.1f);
        // Relies on both loads finishing in the order they were requested; the check on closed
        // below would fail if main were not form a.
        var (main, setting) = (opened[0], opened[1]);

        Assert.True(world.UIForms.CloseUIForm(main, "bye"));
        // The first call already ran the close hook, so a second close of the same form finds
        // nothing to do and returns false. The object itself is only expected to be destroyed
        // after the next step.
        Assert.False(world.UIForms.CloseUIForm(main));
        Assert.Equal("Close:False:bye", main.Calls[^1]);
        world.Step(0.1f);
        Assert.True(main.Object.IsDestroyed);

        // Only the settings form is still loaded, so this adds b to closed after a, and its hook
        // gets no user data.
        world.UIForms.CloseAllLoadedUIForms();
        Assert.Equal(new[] { a, b }, closed);
        Assert.Equal(0, world.UIForms.LoadedCount);
        Assert.Equal("Close:False:", setting.Calls[^1]);
    }

    [Fact]
    public void A_form_destroyed_with_its_scene_is_closed_as_a_shutdown()
    {
        int id = world.UIForms.OpenUIForm("Assets/UIForms/MainForm.json", "Default");
        world.Step(0.1f);
        var form = opened[0];

        // Destroying the root goes round CloseUIForm, so the hook must receive isShutdown as true
        // with null data, and the service must still forget the id.
        world.Destroy(world.UIForms.Root);

        Assert.Equal("Close:True:", form.Calls[^1]);
        Assert.False(world.UIForms.HasUIForm(id));
    }

    [Fact]
    public void A_form_opened_with_the_pause_flag_pauses_those_below_until_it_closes()
    {
        world.UIForms.OpenUIForm("Assets/UIForms/MainForm.json", "Default");
        world.Step(0.1f);
        // The flag belongs to the form being opened on top, not to the one it covers: main is the
        // form that pauses and turns invisible.
        int settings = world.UIForms.OpenUIForm("Assets/UIForms/SettingForm.json", "Default", pauseCoveredUIForm: true);
        world.Step(0.1f);
        var main = opened[0];

        Assert.True(main.IsPaused);
        Assert.False(main.Visible);
        Assert.Same(opened[1], world.UIForms.GetUIGroup("Default")!.CurrentForm);

        // Refocusing brings main to the top of its group, so it is resumed first and only then
        // told of the refocus.
        world.UIForms.RefocusUIForm(main, "again");
        Assert.Equal(new[] { "Open:", "Pause", "Resume", "Refocus:again" }, main.Calls);
        Assert.Same(main, world.UIForms.GetUIGroup("Default")!.CurrentForm);

        // Puts the settings form back on top, so that closing it is what uncovers main in the
        // checks below.
        world.UIForms.RefocusUIForm(opened[1]);
        world.UIForms.CloseUIForm(settings);
        Assert.False(main.IsPaused);
        Assert.True(main.Visible);
    }

    [Fact]
    public void Groups_are_ordered_by_depth_and_must_exist()
    {
        var ui = world.UIForms;
        // Added out of order: depths -5, 0 and 10 must sort to Background, Default, Popup, both in
        // Groups and in the sibling order of the group roots.
        ui.AddUIGroup("Popup", 10);
        ui.AddUIGroup("Background", -5);
        Assert.Equal(new[] { "Background", "Default", "Popup" }, new[] { ui.Groups[0].Name, ui.Groups[1].Name, ui.Groups[2].Name });
        Assert.Equal(0, ui.GetUIGroup("Background")!.Root.GetSiblingIndex());
        Assert.Equal(2, ui.GetUIGroup("Popup")!.Root.GetSiblingIndex());

        Assert.Throws<InvalidOperationException>(() => ui.AddUIGroup("Popup"));
        // An unknown group is refused by an exception at the call, whereas a missing or broken
        // asset is reported later through the failure event.
        Assert.Throws<InvalidOperationException>(() => ui.OpenUIForm("Assets/UIForms/MainForm.json", "Nowhere"));
    }
}
