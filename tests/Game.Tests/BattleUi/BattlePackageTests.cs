/*
 * Checks the "battle" UI package from two sides. The first class makes objects through the
 * generated CreateInstance methods while a fixture is alive, and looks at their types, members,
 * nesting and preset values, using reflection where it must cover the whole namespace. The second
 * needs no fixture: it rebuilds the package with the layout tool and compares the result with the
 * files in the repository.
 */
using System.Reflection;
using Kelvor.Engine.UI;
using battle;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>The "battle" package as the screens rely on it: its classes, their kinds and members, and nesting.</summary>
public sealed class BattlePackageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the fixture is not shared
    /// between cases and goes away with Dispose.
    /// </summary>
    private readonly BattleUiFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_package_has_46_classes_with_139_children_16_controllers_and_33_transitions()
    {
        // The prefix keeps battleBinder itself out of the count, as it lives in the same
        // namespace.
        var classes = typeof(battleBinder).Assembly.GetTypes()
            .Where(t => t.Namespace == "battle" && t.Name.StartsWith("UI_", StringComparison.Ordinal)).ToList();
        Assert.Equal(46, classes.Count);
        int children = 0, controllers = 0, transitions = 0;
        // DeclaredOnly leaves out fields inherited from the UI base classes. Whatever is neither a
        // controller nor a transition counts as a child, so a new public instance field of another
        // kind raises that number too.
        foreach (var c in classes)
            foreach (var f in c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType == typeof(UiController)) controllers++;
                else if (f.FieldType == typeof(UiTransition)) transitions++;
                else children++;
            }
        Assert.Equal((139, 16, 33), (children, controllers, transitions));
        // every class is registered: an instance of each comes out as its class with its members set
        foreach (var c in classes)
        {
            var made = c.GetMethod("CreateInstance")!.Invoke(null, null);
            // IsType wants the exact class: an object that came out as a plain base component,
            // because its class was not registered, fails here.
            Assert.IsType(c, made);
            foreach (var f in c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                Assert.True(f.GetValue(made) != null, $"{c.Name}.{f.Name} is not set");
            ((UiObject)made!).Dispose();
        }
    }

    /// <summary>
    /// The nested members are read straight after CreateInstance with no further call, so they must
    /// be built and typed along with their parent.
    /// </summary>
    [Fact]
    public void The_display_is_one_tree_with_its_nested_classes_already_set()
    {
        var s = UI_NewBattleScene.CreateInstance()!;
        Assert.IsType<UI_NewBattleTop>(s.m_top);
        Assert.IsType<UI_NewBattleBossHpBar>(s.m_top.m_bossHpBar);
        Assert.IsType<UI_NewBattleTopPassProgress>(s.m_top.m_progress.m_bar);
        // the lookups use the package's own spellings
        Assert.IsType<UI_GrenadeBtn>(s.m_grendaBtn);
        Assert.IsType<UI_WarningTips>(s.m_waringTips);
        Assert.IsType<UI_NewReustlGetMoreMoney>(UI_NewResultWin.CreateInstance()!.m_getMoreMoney);
        // the two warning bars are placed by package data alone and still come out as their classes
        Assert.Single(s.m_waringTips.Children.OfType<UI_WarningBar>());
        Assert.Single(s.m_waringTips.Children.OfType<UI_WarningBarRight>());
        Assert.True(s.m_waringTips.Children.OfType<UI_WarningBar>().Single().m_ani.AutoPlay);
    }

    [Fact]
    public void The_three_cards_of_the_choice_window_are_separate_objects_each_with_its_own_roller()
    {
        var w = UI_ChooseWin.CreateInstance()!;
        var cards = new[] { w.m_choose1, w.m_choose2, w.m_choose3 };
        Assert.Equal(3, cards.Distinct().Count());
        Assert.Equal(3, cards.Select(c => c.m_img).Distinct().Count());
        // Changes one card and looks at another: if they shared a controller, the second would
        // report 4 as well. This relies on page 4 not being the one a card starts on.
        cards[0].m_quality.SelectedIndex = 4;
        Assert.NotEqual(4, cards[1].m_quality.SelectedIndex);
        Assert.All(cards, c => Assert.IsType<UI_RoguelikeAni>(c.m_img));
    }

    [Fact]
    public void The_pause_window_is_a_label_and_the_four_bars_keep_value_minimum_and_maximum_of_their_kind()
    {
        var pause = UI_PauseWin.CreateInstance()!;
        Assert.IsAssignableFrom<UiLabel>(pause);
        pause.Title = "PAUSED";
        Assert.Equal("PAUSED", pause.Title);
        var top = UI_NewBattleTop.CreateInstance()!;
        var bars = new UiProgressBar[]
        {
            top.m_bossHpBar, top.m_lvlProgress, top.m_progress.m_bar, UI_NewResultProgress.CreateInstance()!.m_progressBar,
        };
        foreach (var bar in bars)
        {
            bar.Min = 0;
            bar.Max = 200;
            bar.Value = 50;
            Assert.Equal((0d, 200d, 50d), (bar.Min, bar.Max, bar.Value));
            // the growing part is the kind's own, not a member: a quarter of the value fills a quarter
            var fill = bar.GetChild("bar")!;
            // The full width differs between kinds, so it is measured at the maximum first. Going
            // back to 50 of 200 must then give a quarter of it, to two decimals: a bar 160 wide
            // shrinks to 40.
            bar.Value = 200;
            float full = fill.Width;
            bar.Value = 50;
            Assert.Equal(full / 4, fill.Width, 2);
        }
    }

    /// <summary>
    /// Two fields could point at one object and still both be set, so NotSame proves that the texts
    /// and the transitions are really separate. The home class of the same name is checked by its
    /// public fields: one text and one transition.
    /// </summary>
    [Fact]
    public void The_battle_tip_has_two_texts_and_two_transitions_unlike_the_home_one()
    {
        var tip = UI_TxtTips.CreateInstance()!;
        Assert.NotSame(tip.m_txtS, tip.m_txt);
        Assert.NotSame(tip.m_ani, tip.m_inAni);
        var home = typeof(global::home.UI_TxtTips);
        Assert.Equal(1, home.GetFields().Count(f => f.FieldType == typeof(UiTextField)));
        Assert.Equal(1, home.GetFields().Count(f => f.FieldType == typeof(UiTransition)));
    }

    /// <summary>
    /// Nothing here sets a page or a Url before the checks, so the values they find come from the
    /// package data.
    /// </summary>
    [Fact]
    public void The_result_list_makes_prize_items_as_their_class_and_controllers_no_code_sets_are_preset()
    {
        var res = UI_NewResultWin.CreateInstance()!;
        var entry = Assert.IsType<UI_PrizeItem>(res.m_list.AddItemFromPool());
        Assert.NotNull(entry.m_equipImg);
        // an icon chosen per instance comes from the package: the coin page, and a picture in the loaders
        Assert.Equal("coin", entry.m_icon.SelectedPage);
        var roll = UI_RoguelikeAni.CreateInstance()!;
        Assert.All(new[] { roll.m_item1, roll.m_item2, roll.m_item3 }, l => Assert.False(string.IsNullOrEmpty(l.Url)));
        Assert.Equal("buff/1", UI_BuffIcon.CreateInstance()!.m_img.Url);
    }

    /// <summary>
    /// Code that shows these numbers can take the text as child 0, as the allocation test does, so
    /// its place is part of the contract. The "max" label must fall between 0.05 and 0.3 seconds,
    /// well inside the half second the transition lasts.
    /// </summary>
    [Theory]
    [InlineData(typeof(UI_BattleText1))]
    [InlineData(typeof(UI_BattleText2))]
    [InlineData(typeof(UI_BattleText3))]
    public void A_damage_number_has_its_text_first_and_a_half_second_pop_with_a_max_label(Type cls)
    {
        var t = (UiComponent)cls.GetMethod("CreateInstance")!.Invoke(null, null)!;
        Assert.IsType<UiTextField>(t.GetChildAt(0));
        var ani = t.Transitions[0];
        Assert.Equal("ani", ani.Name);
        Assert.Equal(0.5f, ani.TotalDuration, 3);
        var max = Assert.Single(ani.Items, i => i.Label == "max");
        Assert.InRange(max.Time, 0.05f, 0.3f);
    }
}

/// <summary>
/// Works on repository files alone. After a change to the layout source, run the tool and commit
/// its output, or these checks fail.
/// </summary>
public sealed class BattlePackageSourceTests
{
    [Fact]
    public void The_committed_battle_package_is_what_the_layout_tool_makes_with_every_picture_beside_it()
    {
        var built = Kelvor.Tools.UiLayout.Battle.BattlePackage.Build();
        var committed = File.ReadAllText(Path.Combine(UiBindings.RepoPaths.Gui, "battle.json"));
        // The comparison is on the whole text, so a difference in spacing or order counts as stale
        // too. Assert.True with a message tells what to run, where Assert.Equal would print a
        // piece of JSON.
        Assert.True(built.ToJson() == committed, "assets/gui/battle.json is stale: run tools/UiLayout");
        foreach (var file in built.PictureFiles)
            Assert.True(File.Exists(Path.Combine(UiBindings.RepoPaths.Gui, file)), $"{file} is missing: run tools/UiLayout");
        // The buff pictures are not covered by PictureFiles' check above: they lie in a buff
        // folder next to the gui one, each named after its type.
        foreach (var (type, _) in Kelvor.Tools.UiLayout.Battle.BattlePackage.BuffIcons)
            Assert.True(File.Exists(Path.Combine(UiBindings.RepoPaths.Gui, "..", "buff", type + ".png")), $"buff/{type}.png is missing");
    }
}
