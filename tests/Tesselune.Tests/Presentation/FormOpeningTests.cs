/*
 * Checks how UIManager opens forms and answers its callers. Opening is asynchronous: a request is
 * noted in OpeningForms, the game must run until the asset has loaded, and then the callback gets
 * the form, or null when there is none to give. The tests cover each form in the table, a missing
 * asset, two requests for one form and a loaded object of a foreign kind.
 */
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Presentation;

public sealed class FormOpeningTests
{
    // The generic dialog row belongs to the project template; no part of the game opens it.
    private static readonly HashSet<int> NeverOpened = new() { (int)UIFormId.DialogForm };

    [Fact]
    public void Every_form_the_game_opens_has_its_asset_and_opens_as_its_own_kind()
    {
        using var w = HudWorld.NewGame();
        // Must name each form in the table apart from those in NeverOpened; a new table row
        // without an entry here fails the comparison below.
        var kinds = new Dictionary<UIFormId, Type>
        {
            [UIFormId.MenuForm] = typeof(MainForm),
            [UIFormId.SettingForm] = typeof(SettingForm),
            [UIFormId.AboutForm] = typeof(AboutForm),
            [UIFormId.AwayForm] = typeof(AwayForm),
            [UIFormId.PrivacyForm] = typeof(PrivacyForm),
            [UIFormId.CycleForm] = typeof(CycleForm),
            [UIFormId.KeysForm] = typeof(KeysForm),
        };
        var rows = GameEntry.DataTable.GetDataTable<DRUIForm>()!.GetAllDataRows().Where(r => !NeverOpened.Contains(r.Id)).ToList();
        // Both id lists are sorted, so row order does not matter, but a form missing from either
        // side does.
        Assert.Equal(kinds.Keys.Select(k => (int)k).Order(), rows.Select(r => r.Id).Order());
        foreach (var row in rows)
        {
            UGuiForm? opened = null;
            bool answered = false;
            // A separate flag is needed because a null form is also a possible answer; opened
            // alone could not tell it from no answer.
            UIManager.Instance!.OpenUIForm((UIFormId)row.Id, null, f => { opened = f; answered = true; });
            Assert.True(w.Game.RunUntil(() => answered, 2), "no answer for form " + row.Id);
            // IsType wants the exact class, so null or a derived form fails.
            Assert.IsType(kinds[(UIFormId)row.Id], opened);
        }
        Assert.Empty(w.Game.Log.Errors);
    }

    [Fact]
    public void An_asset_that_does_not_load_logs_the_failure_line_and_answers_nothing()
    {
        using var w = HudWorld.NewGame();
        // Starts as a marker string because the answer expected for a failed load is null, which
        // would otherwise look like no answer yet.
        object? answer = "not answered";
        ResourceManager.Load(w.Game.World, "Assets/GameMain/UI/UIForms/NoSuchForm.json", a => answer = a);
        Assert.True(w.Game.RunUntil(() => answer is not "not answered", 2), "the requester was never answered");
        Assert.Null(answer);
        string line = Assert.Single(w.Game.Log.Errors);
        // Only the start and end of the line are fixed; the status text between them may vary.
        Assert.StartsWith("资源加载失败  status ：", line);
        Assert.EndsWith("   assetName:Assets/GameMain/UI/UIForms/NoSuchForm.json", line);
    }

    [Fact]
    public void Two_callers_opening_a_form_while_it_loads_are_both_answered_with_it()
    {
        using var w = HudWorld.NewGame();
        var answers = new List<UGuiForm?>();
        // No frame runs between the two calls, so the second comes while the first is still
        // loading.
        UIManager.Instance!.OpenUIForm(UIFormId.SettingForm, null, answers.Add);
        UIManager.Instance.OpenUIForm(UIFormId.SettingForm, null, answers.Add);

        Assert.True(w.Game.RunUntil(() => answers.Count == 2, 2));
        Assert.All(answers, f => Assert.IsType<SettingForm>(f));
        Assert.Same(answers[0], answers[1]);
        // A leftover record would mark the form as still loading after both callers were answered.
        Assert.Empty(GameContext.Current.OpeningForms);

        // Open and visible: answered at once with the same form, nothing reopened.
        UGuiForm? again = null;
        UIManager.Instance.OpenUIForm(UIFormId.SettingForm, null, f => again = f);
        // No frame has run since the request, so the callback must have been called within
        // OpenUIForm itself.
        Assert.Same(answers[0], again);
    }

    /// <summary>
    /// A form that derives directly from UIFormLogic, for which the callback gets null.
    /// </summary>
    private sealed class ForeignForm : UIFormLogic;

    [Fact]
    public void A_loaded_form_that_is_not_one_of_the_games_still_ends_the_wait_and_leaves_no_record()
    {
        using var w = HudWorld.NewGame();
        // Replaces the builder so that opening the about form yields an object carrying only the
        // foreign logic.
        w.World.UIForms.FormBuilder = (asset, parent) =>
        {
            var o = parent.World.CreateObject("foreign", parent);
            o.AddComponent<ForeignForm>();
            return o;
        };
        bool answered = false;
        UGuiForm? got = null;
        UIManager.Instance!.OpenUIForm(UIFormId.AboutForm, null, f => { got = f; answered = true; });

        // The wait is on the flag, since the form itself is expected to be null.
        Assert.True(w.Game.RunUntil(() => answered, 2));
        Assert.Null(got);
        Assert.Empty(GameContext.Current.OpeningForms);
    }
}
