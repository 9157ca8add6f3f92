/*
 * Checks how a list adds, replaces, clears and reuses its rows. The constructor shows a list whose
 * factory builds a row with an icon and a name, and the Add helper gives each item a click action
 * that records the item. Tests then compare the shown texts, the recorded clicks and the nodes
 * below the list's content.
 */
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Testing;

namespace Velquor.Tests.Framework;

public sealed class ListTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly TestDevice phone;
    private readonly ListBehaviour list;
    private readonly List<ListItemBehaviour> clicked = [];

    public ListTests()
    {
        phone = world.AddDevice();
        // The order of the children matters: position 0 is the icon and position 1 the name in
        // later calls of SetItem.
        var items =
            new ItemList("List", () => new ListRow("Row") { Children = [new Icon("icon", IconSprite.file), new TextLabel("Name")] });
        phone.Show(items);
        list = items.GetComponent<ListBehaviour>()!;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Items_appear_in_order_answer_clicks_and_an_id_in_use_is_replaced()
    {
        Add(1).SetItem(1, "one");
        Add(2).SetItem(1, "two");
        // This item has no click action, so tapping its row leaves no trace in the clicks.
        list.AddItem<ListItemBehaviour>(3).SetItem(1, "three");
        // The id 2 is in use, so the old row goes and the new one joins at the end, after "three".
        var again = Add(2);
        again.SetItem(1, "again");
        foreach (var row in list.Content.Children)
            phone.Host.Tap(row);

        Assert.Equal("one three again", phone.TextOf("Stage/List"));
        Assert.Equal([list.GetItem<ListItemBehaviour>(1)!, again], clicked);
        // Removing an id that is not in the list does nothing.
        list.RemoveItem(9);
        list.ClearItems();
        Assert.Empty(list.Items);
        Assert.Empty(list.Content.Children);
    }

    [Fact]
    public void An_element_that_is_used_again_has_only_its_new_behaviour_and_click()
    {
        var row = Add(1).Node;
        // The fast clear forgets the ids but leaves the row under the content, inactive, so that
        // it can be used again.
        list.ClearItemsFast();
        Assert.Equal((list.Content, false, null), (row.Parent, row.Active, list.GetItem<ListItemBehaviour>(1)));

        var reused = list.AddItemFast<ListItemBehaviour>(5, row, clicked.Add);
        phone.Host.Tap(row);

        Assert.Same(reused, list.GetItem<ListItemBehaviour>(5));
        // One tap gives one entry; a click action left from id 1 would have added a second.
        Assert.Equal([reused], clicked);
    }

    [Fact]
    public void An_item_shows_what_it_is_given_by_position()
    {
        var (item, theme) = (Add(1), phone.Theme());
        var (icon, name) = (item.Node.Get<Image>("icon"), item.Node.Get<Label>("Name"));

        // Without a position the image of the row itself is set.
        item.SetItem(ImageSprite.chipBackground, ImageColor.category2);
        item.SetItem(0, IconSprite.guestUser, ImageColor.accent);
        item.SetItem(1, "Pump", Color.Black);
        // A bool shows or hides the element, and leaves its sprite and colour as they were set.
        item.SetItem(0, false);

        Assert.Equal(theme.category2, item.GetComponent<Image>()!.Color);
        Assert.Equal((theme.Icons[IconSprite.guestUser], theme.accent, false), (icon.Sprite, icon.Color, icon.Active));
        Assert.Equal(("Pump", Color.Black), (name.Text, name.Color));
    }

    private ListItemBehaviour Add(int id) => list.AddItem<ListItemBehaviour>(id, clicked.Add);
}
