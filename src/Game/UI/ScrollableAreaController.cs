/*
 * Sizes its cell pool once in Awake and hides the content until data comes. InitializeWithData
 * starts Fill, which after a delay sizes the content, places the cells from index 0 and records
 * the content position that counts as unscrolled. From then on Update turns the travel from that
 * position into a first row number and calls InternalCellsUpdate for each row crossed. FreeCell
 * and TakeFromPool move cells between two linked lists, of which cellsInUse stays in row order.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.UI;

/// A scroll list over many items with a pool of cells for the rows that fit, plus one: a row scrolled past
/// the edge has its cells moved to the other end and given the items coming in. Sits on a ScrollRect.
public class ScrollableAreaController : Behaviour
{
    public enum INITSTATE { TOP = 0, LEFT = 1, CENTER = 2 }

    const float FillDelay = 0.1f;

    public INITSTATE initStae = INITSTATE.TOP;
    public ScrollableCell cellPrefab;
    [NoCopy] public RectTransform content;
    public int NUMBER_OF_COLUMNS = 1;
    public float cellWidth = 30f;
    public float cellHeight = 25f;
    [NoCopy] int visibleCellsTotalCount;
    [NoCopy] int visibleCellsRowCount;
    [NoCopy] LinkedList<GameObject> localCellsPool = new();
    [NoCopy] LinkedList<GameObject> cellsInUse = new();
    [NoCopy] ScrollRect rect;
    /// <summary>
    /// Is the caller's own list when that is a List of object, so later edits to it show up in rows
    /// recycled afterwards; the content size changes only at the next Fill.
    /// </summary>
    [NoCopy] public List<object> allCellsData;
    [NoCopy] int previousInitialIndex;
    /// <summary>
    /// Row number, not item index, of the first row in use: with 3 columns, row 2 starts at item 6.
    /// </summary>
    [NoCopy] int initialIndex;
    [NoCopy] float initpostion;
    [NoCopy] Vector3 contentPostion;

    public bool horizontal => rect != null && rect.horizontal;

    /// the local position of the cell for index 0
    public Vector3 FirstCellPosition
    {
        get
        {
            // Reads the current content size, so Fill must set sizeDelta before it places cells.
            // Centred content grows both ways from its pivot: 10 rows of 25 make it 250 high, and
            // the first cell sits at 125 - 12.5 = 112.5.
            var cs = content.sizeDelta;
            if (horizontal)
                return initStae == INITSTATE.CENTER ? new Vector3(cellWidth * 0.5f - cs.X * 0.5f, 0, 0) : new Vector3(cellWidth * 0.5f, 0, 0);
            return initStae == INITSTATE.CENTER ? new Vector3(0, cs.Y * 0.5f - cellHeight * 0.5f, 0) : new Vector3(0, 1 - cellHeight * 0.5f, 0);
        }
    }

    public int VisibleCellsTotalCount => visibleCellsTotalCount;
    public int VisibleCellsRowCount => visibleCellsRowCount;
    public int InitialIndex => initialIndex;
    /// the cells placed in the list, row by row from the first shown row
    public IEnumerable<GameObject> CellsInUse => cellsInUse;

    public override void Awake()
    {
        rect = GetComponent<ScrollRect>();
        if (rect == null || rect.content == null)
        {
            Log.Error($"ScrollableAreaController on {name} needs a ScrollRect with a content rectangle");
            enabled = false;
            return;
        }
        content = rect.content;
        AnchorContent();
        // Fill, Update and PositionCell divide by this, so it must not be 0; the pool size below
        // depends on it too and is not worked out again later.
        if (NUMBER_OF_COLUMNS < 1) NUMBER_OF_COLUMNS = 1;
        var view = (rect.viewport ?? (RectTransform)rect.transform).sizeDelta;
        visibleCellsRowCount = horizontal ? (int)MathF.Ceiling(view.X / cellWidth) : (int)MathF.Ceiling(view.Y / cellHeight);
        // The extra row covers the gap while the first one is partly scrolled out: a view 100 high
        // with cells of 25 has 4 rows, and with 3 columns the pool gets 15 cells.
        visibleCellsTotalCount = NUMBER_OF_COLUMNS * (visibleCellsRowCount + 1);
        contentPostion = content.localPosition;
        if (cellPrefab == null)
        {
            Log.Error($"ScrollableAreaController on {name} has no cellPrefab");
            visibleCellsTotalCount = 0;
        }
        for (int i = 0; i < visibleCellsTotalCount; i++) localCellsPool.AddLast(CreateCell());
        content.gameObject.SetActive(false);
    }

    /// <summary>
    /// Fits the start edge to the scroll axis, as TOP and LEFT both stand for the beginning, then
    /// puts anchors and pivot there so the content grows away from that edge when Fill sizes it.
    /// </summary>
    void AnchorContent()
    {
        Vector2 at;
        if (horizontal)
        {
            if (initStae == INITSTATE.TOP) initStae = INITSTATE.LEFT;
            at = initStae == INITSTATE.CENTER ? new Vector2(0.5f, 0.5f) : new Vector2(0, 0.5f);
        }
        else
        {
            if (initStae == INITSTATE.LEFT) initStae = INITSTATE.TOP;
            at = initStae == INITSTATE.CENTER ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1);
        }
        content.anchorMin = at;
        content.anchorMax = at;
        content.pivot = at;
        content.localPosition = Vector3.Zero;
    }

    GameObject CreateCell()
    {
        var template = cellPrefab.transform;
        var go = GameObject.Instantiate(cellPrefab.gameObject);
        // the engine has no layers: the copy draws with the list it joins
        go.transform.SetParent(content, true);
        go.transform.localScale = template.localScale;
        go.transform.localPosition = template.localPosition;
        go.transform.localRotation = template.localRotation;
        go.SetActive(false);
        return go;
    }

    /// Fills (or refills) the list with the items; the cells change after a short delay.
    public void InitializeWithData(IList<object> cellDataList)
    {
        if (content == null) return;
        content.localPosition = Vector3.Zero;
        StartRoutine(Fill(cellDataList));
    }

    IEnumerator Fill(IList<object> cellDataList)
    {
        yield return Wait.Seconds(FillDelay);
        while (cellsInUse.Count > 0)
        {
            var c = cellsInUse.First.Value;
            cellsInUse.RemoveFirst();
            localCellsPool.AddLast(c);
        }
        previousInitialIndex = 0;
        initialIndex = 0;
        content.gameObject.SetActive(true);
        allCellsData = cellDataList as List<object> ?? new List<object>(cellDataList);
        int count = allCellsData.Count;
        var size = content.sizeDelta;
        if (horizontal) size.X = cellWidth * count / NUMBER_OF_COLUMNS;
        else size.Y = cellHeight * count / NUMBER_OF_COLUMNS;
        content.sizeDelta = size;
        // The shift brings the start of centred content to the view's start edge: content 250 high
        // in a view 100 high moves down by 125 - 50 = 75, which leaves its top 50 above the
        // centre.
        if (initStae == INITSTATE.CENTER)
        {
            var view = (rect.viewport ?? (RectTransform)rect.transform).sizeDelta;
            var cp = contentPostion;
            if (horizontal)
            {
                float o = content.sizeDelta.X * 0.5f - view.X * 0.5f;
                content.localPosition = new Vector3(cp.X + o, cp.Y, cp.Z);
            }
            else
            {
                float o = content.sizeDelta.Y * 0.5f - view.Y * 0.5f;
                content.localPosition = new Vector3(cp.X, cp.Y - o, cp.Z);
            }
        }
        // Taken after the centring shift, because Update counts rows from here.
        initpostion = horizontal ? content.localPosition.X : content.localPosition.Y;
        for (int k = 0; k < visibleCellsTotalCount; k++)
        {
            var cell = TakeFromPool(true);
            if (cell == null || cell.IsDestroyed) continue;
            PositionCell(cell, k);
            // Activation goes before Init, which may hide the cell again when it has no item.
            cell.SetActive(true);
            var sc = cell.GetComponent<ScrollableCell>();
            sc.Init(this, k < count ? allCellsData[k] : null, k, 0, 0, null);
            sc.ConfigureCell();
        }
    }

    /// the first idle cell, now in use at the end (forward) or the front (back) of the shown rows
    GameObject TakeFromPool(bool forward)
    {
        if (localCellsPool.Count == 0) return null;
        var cell = localCellsPool.First.Value;
        localCellsPool.RemoveFirst();
        if (forward) cellsInUse.AddLast(cell);
        else cellsInUse.AddFirst(cell);
        return cell;
    }

    /// <summary>
    /// Gives back a cell from the end that scrolled out. Fill leaves the pool empty, so the
    /// TakeFromPool that follows hands out this same cell for the other end.
    /// </summary>
    void FreeCell(bool forward)
    {
        if (cellsInUse.Count == 0) return;
        if (forward)
        {
            var c = cellsInUse.First.Value;
            cellsInUse.RemoveFirst();
            localCellsPool.AddLast(c);
        }
        else
        {
            var c = cellsInUse.Last.Value;
            cellsInUse.RemoveLast();
            localCellsPool.AddFirst(c);
        }
    }

    public override void Update()
    {
        if (allCellsData == null) return;
        previousInitialIndex = initialIndex;
        int raw;
        // Scrolling on moves the content towards negative X, hence Abs: a travel of -70 with cells
        // 30 wide gives 2.
        if (horizontal) raw = Math.Abs((int)((content.localPosition.X - initpostion) / cellWidth));
        else raw = (int)MathF.Floor((content.localPosition.Y - initpostion) / cellHeight);
        int rows = (int)MathF.Ceiling((float)allCellsData.Count / NUMBER_OF_COLUMNS);
        int limit = rows - visibleCellsRowCount;
        // The highest first row is limit - 1 because one row more than the view holds is in use:
        // of 10 rows with 4 in view it is 5, and rows 5 to 9 take up the pool.
        initialIndex = Math.Min(Math.Max(raw, 0), limit - 1);
        if (initialIndex == previousInitialIndex) return;
        int d = initialIndex > previousInitialIndex ? 1 : -1;
        int steps = Math.Abs(initialIndex - previousInitialIndex);
        for (int i = 1; i <= steps; i++) InternalCellsUpdate(previousInitialIndex + i * d, d > 0);
    }

    /// Recycles one row for row number r, moving cells from the end that left to the end that comes in.
    void InternalCellsUpdate(int r, bool forward)
    {
        // Forward, r is the new first row and the row coming in lies behind the last one: with 15
        // cells in 3 columns, r = 1 starts at item 15. Backward, row r itself comes in, so r = 1
        // starts at item 3.
        int first = forward ? visibleCellsTotalCount + NUMBER_OF_COLUMNS * (r - 1) : NUMBER_OF_COLUMNS * r;
        for (int j = 0; j < NUMBER_OF_COLUMNS; j++)
        {
            int index = first + j;
            FreeCell(forward);
            var cell = TakeFromPool(forward);
            if (cell == null || cell.IsDestroyed) continue;
            PositionCell(cell, index);
            var sc = cell.GetComponent<ScrollableCell>();
            object item = index >= 0 && index < allCellsData.Count ? allCellsData[index] : null;
            sc.Init(this, item, index, 0, 0, null);
            sc.ConfigureCellData();
        }
    }

    /// <summary>
    /// Index 7 with 3 columns gives c = 1 and q = 2: one cell right and two down in a vertical
    /// list, two right and one down in a horizontal one.
    /// </summary>
    void PositionCell(GameObject cell, int index)
    {
        int c = index % NUMBER_OF_COLUMNS;
        int q = index / NUMBER_OF_COLUMNS;
        var f = FirstCellPosition;
        cell.transform.localPosition = horizontal
            ? new Vector3(f.X + cellWidth * q, f.Y - cellHeight * c, f.Z)
            : new Vector3(f.X + cellWidth * c, f.Y - cellHeight * q, f.Z);
    }

    /// Shows data in the cell that stands for index (-1: the index of data in the list); before the first
    /// fill it tries again after every frame. The data list itself is not changed.
    public void setCellsData(object data, int index)
    {
        // Before the first fill no cell is in use, so the rest of this call changes nothing and
        // the retry does the work.
        if (allCellsData == null) StartRoutine(RetrySetCellsData(data, index));
        else if (index == -1) index = allCellsData.IndexOf(data);
        if (index < 0) return;
        foreach (var cell in cellsInUse)
        {
            var sc = cell.GetComponent<ScrollableCell>();
            if (sc == null || sc.DataIndex != index) continue;
            // Only the cell takes the new item; once recycled, the row is drawn from allCellsData
            // again.
            sc.SetDataObjectQuietly(data);
            sc.ConfigureCellData();
        }
    }

    IEnumerator RetrySetCellsData(object data, int index)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.NextPhysicsStep;
        setCellsData(data, index);
    }
}
