using Loopline.Engine;

namespace Loopline.UI;

/// A cell of a recycling scroll list; a panel, so its widgets are injected by name. Concrete cells
/// override ConfigureCellData to show dataObject.
public class ScrollableCell : UIBase
{
    [NoCopy] protected ScrollableAreaController controller;
    [NoCopy] protected object dataObject;
    [NoCopy] protected int dataIndex;
    [NoCopy] protected float cellHeight;
    [NoCopy] protected float cellWidth;
    /// a cell given no item hides its object
    public bool deactivateIfNull = true;
    [NoCopy] protected ScrollableCell parentCell;

    public virtual void Init(ScrollableAreaController controller, object data, int index, float cellHeight = 0f, float cellWidth = 0f, ScrollableCell parentCell = null)
    {
        this.controller = controller;
        dataObject = data;
        dataIndex = index;
        this.cellHeight = cellHeight;
        this.cellWidth = cellWidth;
        this.parentCell = parentCell;
        if (deactivateIfNull) gameObject.SetActive(data != null);
    }

    public virtual void ConfigureCellData() { }

    public void ConfigureCell() => ConfigureCellData();

    public object DataObject
    {
        get => dataObject;
        set
        {
            dataObject = value;
            ConfigureCellData();
        }
    }

    /// the item index the cell stands for; may lie outside the data list
    public int DataIndex => dataIndex;

    /// stores the item without showing it (the list calls ConfigureCellData itself)
    internal void SetDataObjectQuietly(object data) => dataObject = data;
}
