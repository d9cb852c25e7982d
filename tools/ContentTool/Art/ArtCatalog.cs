using MonsterParty.ContentTool.Art.Core;

namespace MonsterParty.ContentTool.Art;

/// <summary>The order the generators run in; the manifest lists categories in this order.</summary>
public static class ArtCatalog
{
    public static ArtBook Build()
    {
        var book = new ArtBook();
        Makeover.MakeoverCatalog.Build(book);
        Beat.RagdollArt.Build(book);
        Beat.WeaponArt.Build(book);
        Ui.UiCatalog.Build(book);
        Scenes.BackgroundArt.Build(book);
        Fx.EffectArt.Build(book);
        Quiz.QuizArt.Build(book);
        Board.LeaderboardArt.Build(book);
        Makeover.SkeletonArt.Build(book);
        return book;
    }
}
