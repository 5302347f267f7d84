using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The menu's repeated symbols are one picture each, however many cards show them: one texture to upload at the first frame.</summary>
public sealed class MenuSpriteTests
{
    [Theory]
    [InlineData("LockIcon")]
    [InlineData("Cross")]
    public void EveryLevelCard_ShowsTheOneSpriteOfItsSymbol(string part)
    {
        using var rig = new MenuRig(claimBonus: true);
        rig.Host.RunFrame();
        rig.Menu.play();
        rig.Host.RunFrame();
        var sprites = new List<Sprite>();
        var images = new List<Image>();
        for (int n = 1; GameObject.Find(NextLevelFocus.CardName(n)) is { } card; n++)
        {
            card.GetComponentsInChildren(images, includeInactive: true);
            foreach (var image in images)
                if (image.GameObject.Name == part) sprites.Add(image.Sprite!);
        }
        Assert.True(sprites.Count >= LevelCatalogue.Count, $"{sprites.Count} '{part}' images on the cards");
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
    }
}
