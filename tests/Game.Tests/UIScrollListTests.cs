/*
 * Checks how ScrollableAreaController shows a long list with a small pool of cells that it reuses
 * as the content moves. List assembles the scroll view and wakes the controller, Fill hands it the
 * items and waits until it has taken them, and Scroll shifts the content, to which the controller
 * reacts on the next host step. Each cell notes its configure calls in the static NoteCell.Shown.
 * Tests therefore clear that list right before the action they watch, then compare which cells
 * were reused, in what order and for which index.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Loopline.Engine;
using Loopline.UI;

namespace Loopline.GameTests;

/// A cell that notes every time it is asked to show its item.
public class NoteCell : ScrollableCell
{
    /// <summary>
    /// The index is stored beside the cell because a recycled cell changes its DataIndex later;
    /// reading it from the cell afterwards would give the newest index, not the one shown at the
    /// time.
    /// </summary>
    public static readonly List<(NoteCell cell, int index)> Shown = new();
    public override void ConfigureCellData() => Shown.Add((this, DataIndex));
}

public class UIScrollListTests
{
    /// A list on a scroll view whose viewport is view wide and high, with cells of 30 × cellHeight.
    static ScrollableAreaController List(Vector2 view, bool horizontal, int columns = 1, float cellHeight = 25,
        ScrollableAreaController.INITSTATE mode = ScrollableAreaController.INITSTATE.TOP)
    {
        NoteCell.Shown.Clear();
        var canvas = UIFixture.Canvas();
        var scroll = UIFixture.Box("scroll", canvas.transform, view, new Vector2(0.5f));
        // Kept inactive while it is put together, so that the controller wakes at the final
        // SetActive(true) with its prefab, columns, cell height and start mode already set. Added
        // to an active object, it would wake with the defaults.
        scroll.gameObject.SetActive(false);
        var viewport = UIFixture.Box("viewport", scroll, view, new Vector2(0.5f));
        // The viewport's pivot lies on the edge where the list begins: left for a horizontal list,
        // top for a vertical one.
        viewport.pivot = horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
        var content = UIFixture.Box("content", viewport, view);
        var sr = scroll.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.horizontal = horizontal;
        sr.vertical = !horizontal;
        // Unrestricted movement stops the scroll view from pulling the content back, so the
        // offsets set by the tests stay exactly as given.
        sr.movementType = ScrollRect.MovementType.Unrestricted;
        var cell = UIFixture.Box("cell", null, new Vector2(30, cellHeight));
        cell.gameObject.AddComponent<NoteCell>();
        var list = scroll.gameObject.AddComponent<ScrollableAreaController>();
        list.cellPrefab = cell.GetComponent<NoteCell>();
        list.NUMBER_OF_COLUMNS = columns;
        list.cellHeight = cellHeight;
        list.initStae = mode;
        scroll.gameObject.SetActive(true);
        return list;
    }

    static List<object> Items(int n) => Enumerable.Range(0, n).Select(i => (object)("item" + i)).ToList();

    static void Fill(GameHost host, ScrollableAreaController list, List<object> items)
    {
        // The items are not taken at once: allCellsData stays null until the controller has run,
        // and the test fails if the limit of 10 passes first.
        list.InitializeWithData(items);
        Assert.True(host.RunUntil(() => list.allCellsData != null, 10));
    }

    static List<NoteCell> InUse(ScrollableAreaController list) => list.CellsInUse.Select(g => g.GetComponent<NoteCell>()).ToList();

    /// <summary>
    /// A positive dy lifts the content, so later rows come into view from below.
    /// </summary>
    static void Scroll(ScrollableAreaController list, float dy) => list.content.localPosition += new Vector3(0, dy, 0);

    [Fact]
    public void ScrollingAHundredItemsBySixtyUnitsRecyclesTheTwoTopRowsInOrder()
    {
        using var host = UIFixture.Host();
        var list = List(new Vector2(300, 100), false);
        // A view of 100 holds 100 / 25 = 4 rows, and one spare row makes 5 cells. The spare fills
        // the gap when the top row is only partly scrolled out.
        Assert.Equal((4, 5), (list.VisibleCellsRowCount, list.VisibleCellsTotalCount));
        Assert.False(list.content.gameObject.activeSelf);
        Fill(host, list, Items(100));
        Assert.Equal(2500f, list.content.sizeDelta.Y);
        var cells = InUse(list);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, cells.Select(c => c.DataIndex));
        NoteCell.Shown.Clear();
        // 60 / 25 = 2.4, so two whole rows have left the top. Their cells are reused for indices 5
        // and 6, while the cells of 2, 3 and 4 are not configured again.
        Scroll(list, 60);
        host.Step();
        Assert.Equal(2, list.InitialIndex);
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, InUse(list).Select(c => c.DataIndex));
        Assert.Equal(new[] { (cells[0], 5), (cells[1], 6) }, NoteCell.Shown);
        Assert.Equal("item5", cells[0].DataObject);
        // row 5 sits 5 cells below the first, whose centre is half a cell under the top (raised by 1)
        Assert.Equal(new Vector3(0, 1 - 12.5f - 125f, 0), cells[0].transform.localPosition);
        // a jump of three rows recycles three rows, one after another
        NoteCell.Shown.Clear();
        // The offset is now 135, and 135 / 25 = 5.4 makes row 5 the first. The cells of rows 2, 3
        // and 4 move on to 7, 8 and 9.
        Scroll(list, 75);
        host.Step();
        Assert.Equal(new[] { 7, 8, 9 }, NoteCell.Shown.Select(s => s.index));
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, InUse(list).Select(c => c.DataIndex));
    }

    [Fact]
    public void AShortListRecyclesItsSpareCellsBackwardsAndKeepsThemHidden()
    {
        using var host = UIFixture.Host();
        var list = List(new Vector2(300, 125), false);
        Assert.Equal(6, list.VisibleCellsTotalCount);
        Fill(host, list, Items(3));
        var cells = InUse(list);
        Assert.Equal(new[] { true, true, true, false, false, false }, cells.Select(c => c.gameObject.activeSelf));
        NoteCell.Shown.Clear();
        // One step moves the three spare cells ahead of the items, last cell first, as indices -1,
        // -2 and -3. They are still asked to configure themselves, but stay inactive because no
        // item belongs to a negative index.
        host.Step();
        Assert.Equal(-3, list.InitialIndex);
        Assert.Equal(new[] { (cells[5], -1), (cells[4], -2), (cells[3], -3) }, NoteCell.Shown);
        Assert.Equal(new[] { -3, -2, -1, 0, 1, 2 }, InUse(list).Select(c => c.DataIndex));
        Assert.All(cells.Skip(3), c => Assert.False(c.gameObject.activeSelf));
        Assert.All(cells.Take(3), c => Assert.True(c.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(false, ScrollableAreaController.INITSTATE.LEFT, ScrollableAreaController.INITSTATE.TOP, 0.5f, 1f)]
    [InlineData(true, ScrollableAreaController.INITSTATE.TOP, ScrollableAreaController.INITSTATE.LEFT, 0f, 0.5f)]
    [InlineData(false, ScrollableAreaController.INITSTATE.CENTER, ScrollableAreaController.INITSTATE.CENTER, 0.5f, 0.5f)]
    public void WakeUpCorrectsTheStartModeAndAnchorsTheContent(bool horizontal, ScrollableAreaController.INITSTATE set,
        ScrollableAreaController.INITSTATE want, float ax, float ay)
    {
        using var host = UIFixture.Host();
        var list = List(new Vector2(300, 100), horizontal, mode: set);
        // A start mode of the other axis is replaced: LEFT on a vertical list becomes TOP, and TOP
        // on a horizontal one becomes LEFT. CENTER suits both and is kept. Anchor and pivot then
        // follow the corrected mode.
        Assert.Equal(want, list.initStae);
        Assert.Equal(new Vector2(ax, ay), list.content.anchorMin);
        Assert.Equal(new Vector2(ax, ay), list.content.pivot);
        Assert.Equal(Vector3.Zero, list.content.localPosition);
    }

    [Fact]
    public void TwoColumnsOfFiveItemsMakeThreeRowsTwoAndAHalfCellsHigh()
    {
        using var host = UIFixture.Host();
        var list = List(new Vector2(300, 100), false, columns: 2);
        // Five rows, the spare included, of two cells each. The content height below is 5 / 2 × 25
        // = 62.5, with the half row kept as a fraction.
        Assert.Equal(10, list.VisibleCellsTotalCount);
        Fill(host, list, Items(5));
        Assert.Equal(62.5f, list.content.sizeDelta.Y);
        var cells = InUse(list);
        // index 3: column 1, row 1
        Assert.Equal(new Vector3(30, 1 - 12.5f - 25f, 0), cells[3].transform.localPosition);
    }

    [Fact]
    public void ReplacingAnItemReachesOnlyItsCellAndWaitsForTheFirstFill()
    {
        using var host = UIFixture.Host();
        var list = List(new Vector2(300, 100), false);
        var items = Items(100);
        // Set before there is any data, the item must outlast three idle frames and still replace
        // item1 once the list is filled.
        list.setCellsData("early", 1);
        host.Run(3);
        Fill(host, list, items);
        host.Run(2);
        var cells = InUse(list);
        Assert.Equal("early", cells[1].DataObject);
        NoteCell.Shown.Clear();
        // With -1 for the index no cell is configured here, neither for a value the list doesn't
        // hold nor for one whose row has no cell at the moment.
        list.setCellsData("stranger", -1);
        list.setCellsData("item50", -1);       // out of view
        Assert.Empty(NoteCell.Shown);
        list.setCellsData("again", 2);
        Assert.Equal(new[] { (cells[2], 2) }, NoteCell.Shown);
        // The replacement shows in the cell only; the caller's own list keeps its old item.
        Assert.Equal("item2", items[2]);
    }
}
