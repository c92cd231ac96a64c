/*
 * Covers the path from a package file to live UI objects: parsing, adding, finding items by URL,
 * and creating objects from them. Classes registered with the object factory replace the stock
 * component for an item, and their OnConstruct hooks pick up children and controllers by name.
 * Packages and registrations are reached through static calls, so the order of adding,
 * registering, creating and removing matters in these tests. Failures take different forms: null
 * for an item that cannot be found, an exception for a wrong cast, and a logged error for a
 * missing file or an item nested in itself.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;

namespace Kelvor.Engine.Tests.UI;

public class UiPackageTests
{
    private sealed class RowClass : UiComponent
    {
        /// <summary>
        /// Static, so it counts constructions across instances; a test that reads it has to reset
        /// it first.
        /// </summary>
        public static int Hooks;
        public UiController? m_quality;
        public UiTextField? m_txt;
        public override void OnConstruct()
        {
            // The base hook runs first, before this class looks up its controller and child.
            base.OnConstruct();
            Hooks++;
            m_quality = GetController("quality");
            m_txt = (UiTextField?)GetChild("txt");
        }
    }

    /// <summary>
    /// Asks for the text child as a button. The cast throws on a child of another kind, whereas a
    /// missing child would merely give null.
    /// </summary>
    private sealed class BadRow : UiComponent
    {
        public UiButton? m_txt;
        public override void OnConstruct() => m_txt = (UiButton?)GetChild("txt");
    }

    private sealed class SceneClass : UiComponent
    {
        /// <summary>
        /// Typed as the registered row class, so the cast in the hook succeeds just when the nested
        /// row was built through its own registration.
        /// </summary>
        public RowClass? m_row;
        public override void OnConstruct() => m_row = (RowClass?)GetChild("row");
    }

    private static string Url(string item) => UiPackage.GetItemUrl("testpkg", item)!;

    [Fact]
    public void Urls_name_items_by_package_id_and_item_id_or_by_names()
    {
        using var f = new UiFixture();
        var pkg = f.AddPackage();
        // The short form joins the 8-character package id tst00001 and the item id row01 without a
        // separator; the named forms below put a slash between package and item.
        Assert.Equal("ui://tst00001row01", Url("Row"));
        Assert.Same(pkg.GetItem("row01"), UiPackage.GetItemByUrl("ui://tst00001row01"));
        Assert.Same(pkg.GetItem("row01"), UiPackage.GetItemByUrl("ui://testpkg/Row"));
        Assert.Same(pkg.GetItem("row01"), UiPackage.GetItemByUrl("ui://testpkg/row01"));
        // The package id matches here but the item id does not, which gives null and no exception.
        Assert.Null(UiPackage.GetItemByUrl("ui://tst00001nope1"));
        Assert.Same(pkg, UiPackage.AddPackage("gui/testpkg"));   // adding twice gives the same package
    }

    [Fact]
    public void Creating_gives_nothing_while_the_package_is_not_added()
    {
        using var f = new UiFixture();
        Assert.Null(UiPackage.CreateObject("testpkg", "Row"));
        f.AddPackage();
        Assert.NotNull(UiPackage.CreateObject("testpkg", "Row"));
        Assert.Null(UiPackage.CreateObject("testpkg", "NoSuchItem"));
        UiPackage.RemovePackage("testpkg");
        // Removing the package closes both routes again, by name and by URL.
        Assert.Null(UiPackage.CreateObject("testpkg", "Row"));
        Assert.Null(UiPackage.CreateObjectFromUrl("ui://tst00001row01"));
    }

    [Fact]
    public void A_registered_class_is_built_directly_nested_and_as_list_entry_and_outlasts_re_adding()
    {
        using var f = new UiFixture();
        RowClass.Hooks = 0;
        // registration needs no added package
        UiObjectFactory.SetPackageItemExtension("ui://tst00001row01", () => new RowClass());
        UiObjectFactory.SetPackageItemExtension("ui://tst00001scn01", () => new SceneClass());
        f.AddPackage();

        var scene = (SceneClass)UiPackage.CreateObject("testpkg", "Scene")!;
        Assert.NotNull(scene.m_row);
        Assert.NotNull(scene.m_row!.m_txt);
        // The page is read through the field the row filled in its own hook, so this also shows
        // that the hook found the controller.
        Assert.Equal("gold", scene.m_row.m_quality!.SelectedPage);

        var list = (UiList)scene.GetChild("list")!;
        list.NumItems = 3;
        Assert.All(list.Children, c => Assert.NotNull(Assert.IsType<RowClass>(c).m_quality));
        // One row nested in the scene plus three list entries make 4 constructions, so the hook
        // ran once for each row.
        Assert.Equal(4, RowClass.Hooks);

        // The registration is tied to the item URL and not to the loaded package, so it still
        // applies after removal and a second add.
        UiPackage.RemovePackage("testpkg");
        f.AddPackage();
        var again = UiPackage.CreateObject("testpkg", "Row");
        Assert.NotNull(Assert.IsType<RowClass>(again).m_txt);
    }

    [Fact]
    public void A_member_of_another_kind_fails_the_construction_with_an_invalid_cast()
    {
        using var f = new UiFixture();
        UiObjectFactory.SetPackageItemExtension("ui://tst00001row01", () => new BadRow());
        f.AddPackage();
        // The exception thrown inside OnConstruct reaches the caller of CreateObject; it is not
        // turned into a null result.
        Assert.Throws<InvalidCastException>(() => UiPackage.CreateObject("testpkg", "Row"));
        // a class of the wrong base kind for the item fails the same way
        UiObjectFactory.SetPackageItemExtension("ui://tst00001btn01", () => new UiComponent());
        Assert.Throws<InvalidCastException>(() => UiPackage.CreateObject("testpkg", "Btn"));
    }

    [Theory]
    [InlineData("""{"id":"short","name":"x","items":[]}""", "8 characters")]
    [InlineData("""{"id":"abcdefgh","name":"x","items":[{"id":"ab","name":"i","kind":"component"}]}""", "5 or 6")]
    [InlineData("""{"id":"abcdefgh","name":"x","items":[{"id":"abcde","name":"i","kind":"widget"}]}""", "unknown kind")]
    [InlineData("""{"id":"abcdefgh","name":"x","items":[{"id":"abcde","name":"i"},{"id":"abcde","name":"j"}]}""", "used twice")]
    [InlineData("""{"id":"abcdefgh",""", "not valid JSON")]
    public void Broken_package_files_are_reported(string json, string error)
    {
        using var f = new UiFixture();
        // Parse hands problems back in a list and does not throw, even for the JSON that breaks
        // off in the middle.
        UiPackage.Parse(json, "gui/x", out var errors);
        Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    [ExpectErrors("UI package 'gui/missing' not found")]
    public void A_missing_package_file_logs_an_error_and_adds_nothing()
    {
        using var f = new UiFixture();
        var lines = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Error) lines.Add(m); }
        Log.AddSink(Sink);
        // The sink is removed in finally because the log is static: a failed assertion would
        // otherwise leave it attached for later tests.
        try { Assert.Null(UiPackage.AddPackage("gui/missing")); }
        finally { Log.RemoveSink(Sink); }
        Assert.Contains(lines, l => l.Contains("gui/missing", StringComparison.Ordinal));
        Assert.Empty(UiPackage.All);
    }

    [Theory]
    [InlineData("""{"name":"self","kind":"component","src":"loop1"}""")]                 // an item that holds itself
    [InlineData("""{"name":"other","kind":"component","src":"loop2"}""")]                // two that hold each other
    [ExpectErrors("is nested in itself")]
    public void An_item_nested_in_itself_logs_an_error_instead_of_overflowing_the_stack(string child)
    {
        using var f = new UiFixture();
        // The placeholder is filled with the child from the test data. With loop1 the chain is A
        // in A; with loop2 it is A, B, A, because B holds loop1.
        var json = """
            {"id":"loop0001","name":"loops","items":[
              {"id":"loop1","name":"A","kind":"component","width":10,"height":10,"children":[CHILD]},
              {"id":"loop2","name":"B","kind":"component","width":10,"height":10,"children":[{"name":"back","kind":"component","src":"loop1"}]}]}
            """.Replace("CHILD", child, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(f.AssetsDir, "gui", "loops.json"), json);
        // Loading accepts the cycle, since it lies in the references between items; it shows up
        // when an object is created.
        Assert.NotNull(UiPackage.AddPackage("gui/loops"));
        var lines = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Error) lines.Add(m); }
        Log.AddSink(Sink);
        UiObject? made;
        try { made = UiPackage.CreateObject("loops", "A"); }
        finally { Log.RemoveSink(Sink); }
        // The outer object is still returned, so the nesting error does not fail the creation as a
        // whole.
        Assert.NotNull(made);
        Assert.Contains(lines, l => l.Contains("nested", StringComparison.Ordinal));
        // the rest of the toolkit still works
        f.AddPackage();
        // A creation that hit the cycle must not leave state behind that blocks later, unrelated
        // ones.
        Assert.NotNull(UiPackage.CreateObject("testpkg", "Scene"));
    }
}
