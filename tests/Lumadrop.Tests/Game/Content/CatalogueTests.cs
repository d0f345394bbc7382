namespace Lumadrop.Tests.Game.Content;

public class CatalogueTests
{
    private static Item Make(string name, int id) => new() { name = name, ID = id };

    [Fact]
    public void Look_ups_take_the_first_match_and_compare_identity_and_name_separately()
    {
        var a = Make("Hat", 1);
        var b = Make("Cap", 1);
        var catalogue = new GMObjs { shopItems = [a, b, Make("hat", 3)] };
        Assert.Same(a, catalogue.GetItem(1));
        Assert.Same(a, catalogue.GetItem("Hat"));
        Assert.Equal(3, catalogue.GetItem("hat")!.ID);
        Assert.Null(catalogue.GetItem("HAT"));
        Assert.Null(catalogue.GetItem(99));
        Assert.Null(new GMObjs().GetItem(1));
    }

    [Fact]
    public void Ownership_is_by_identity_and_owned_items_are_the_catalogues_own_records()
    {
        var skin = Make("DocterSkin", 7);
        var assets = new PlayerAsset();
        assets.AddItem(skin);
        assets.AddItem(skin);
        Assert.Equal(2, assets.shopItems.Count);
        Assert.True(assets.Contain(Make("Other record", 7)));
        Assert.False(assets.Contain(Make("DocterSkin", 8)));
        Assert.Same(skin, assets.GetItem(7));
        assets.GetItem("DocterSkin")!.equipped = true;
        Assert.True(skin.equipped);
    }

    [Fact]
    public void Loading_a_data_asset_twice_gives_the_one_shared_instance()
    {
        var gw = GameTestWorld.Create();
        Assert.Same(gw.Manager.playerAssets, gw.World.Assets.Load<PlayerAsset>(PlayerAsset.Key));
        Assert.Same(gw.Manager.GMObjs, gw.World.Assets.Load<GMObjs>(GMObjs.Key));
    }
}
