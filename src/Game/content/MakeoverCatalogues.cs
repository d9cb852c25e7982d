/// <summary>
/// Readers of the makeover and beat-the-monster catalogue files. An item's position in its list is its
/// index in saves and characters, so a faulty item keeps its place as an empty, locked entry.
/// </summary>
internal static class MakeoverCatalogues
{
    public static HeadAsset Heads(CatalogueFile file) => new()
    {
        itemType = StepOf(file, step.head),
        contents = file.Entries("contents", r => Item(r, new HeadContent { headTexture = r.Texture("headTexture", required: false) }), () => new HeadContent()),
    };

    public static ItemAsset Items(CatalogueFile file) => new()
    {
        itemType = file.Top.Enum<step>("itemType"),
        contents = file.Entries("contents", r => Item(r, new ItemContent()), () => new ItemContent()),
    };

    public static BodyAsset Bodies(CatalogueFile file) => new()
    {
        itemType = StepOf(file, step.body),
        contents = file.Entries("contents", r => Item(r, new BobyContent
        {
            goName = r.String("go") ?? "",
            isGlimbo = r.Bool("isGlimbo"),
            hasToScale = r.Bool("hasToScale"),
        }), () => new BobyContent()),
    };

    public static CongratsAsset Congrats(CatalogueFile file) => new()
    {
        contents = file.Pictures("contents"),
        gosNames = file.TemplateNames("gos", positional: false),
    };

    public static RagdollAsset Ragdolls(CatalogueFile file) => new() { ragDollNames = file.TemplateNames("ragDollList", positional: true) };

    // The pictures are optional: an entry without one is shown with the picker's empty picture.
    private static T Item<T>(EntryReader r, T item) where T : ItemContent
    {
        item.isUnlock = r.Bool("isUnlock");
        item.spriteIcon = r.Sprite("spriteIcon", required: false);
        item.spriteItem = r.Sprite("spriteItem", required: false);
        return item;
    }

    private static step StepOf(CatalogueFile file, step expected)
    {
        var declared = file.Top.Enum<step>("itemType", expected);
        if (declared != expected)
            file.Problems.Add(new CatalogueProblem(file.Name, null, $"\"itemType\" is {declared}, but this catalogue holds {expected} items; read as {expected}"));
        return expected;
    }
}
