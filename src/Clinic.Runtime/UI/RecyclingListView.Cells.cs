/*
 * Turns the scroll position into a range of cell indices and makes the live cells match it.
 * UpdateVisible recycles the cells outside the range, then gets the missing ones from the
 * delegate, places them and announces them. It relies on the active list staying sorted by cell
 * index, and on the start and size tables holding an entry for each index. Recycled cells wait,
 * switched off, in stacks keyed by their identifier.
 */
using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>The live cells of the list view: which exist for the visible range, where they sit, and the pool they return to.</summary>
public sealed partial class RecyclingListView
{
    private void OnScrolled(Vector2 normalized) => UpdateVisible(force: false);

    /// <summary>Brings the set of live cells in line with the visible range: recycles what left it, asks for what entered.</summary>
    private void UpdateVisible(bool force)
    {
        // Delegate and event code runs inside this method and may scroll the list; the flag turns
        // such a nested call away before it can alter the active list mid-loop.
        if (_updating || !_loaded || container == null)
        {
            return;
        }
        _updating = true;
        try
        {
            float view = ViewSize;
            _lastViewSize = view;
            float pos = ScrollPosition;
            // First -1 and last -2 stand for an empty range: the creating loop does not run and
            // each live cell counts as outside.
            int first = -1, last = -2;
            if (_count > 0)
            {
                float from = pos - lookAheadBefore, to = pos + view + lookAheadAfter;
                first = GetCellIndexAtPosition(from);
                // The cell found may end before the range starts, as when the position falls in a
                // gap: one ending at 100 is skipped for a start of 105.
                if (_starts[first] + _sizes[first] < from && first < _count - 1)
                {
                    first++;
                }
                last = GetCellIndexAtPosition(to);
                // If even the cell found for the far edge starts beyond it, nothing is in sight,
                // and the range is made empty.
                if (_starts[last] > to)
                {
                    last = first - 1;
                }
            }
            if (!force && first == _firstVisible && last == _lastVisible)
            {
                return;
            }
            _firstVisible = first;
            _lastVisible = last;
            // Runs backwards so that removing an entry does not shift those still to be checked.
            for (int i = _active.Count - 1; i >= 0; i--)
            {
                CellView c = _active[i];
                if (c.cellIndex < first || c.cellIndex > last)
                {
                    _active.RemoveAt(i);
                    Recycle(c);
                }
            }
            // Taken after recycling, so indices between the two ends are skipped as already live.
            // With 3 to 6 live and a range of 2 to 8, only 2, 7 and 8 are created. With no live
            // cells the extreme values let each index through.
            int lowest = _active.Count > 0 ? _active[0].cellIndex : int.MaxValue;
            int highest = _active.Count > 0 ? _active[^1].cellIndex : int.MinValue;
            for (int i = first; i <= last; i++)
            {
                if (i >= lowest && i <= highest)
                {
                    continue;
                }
                CellView? cell = CreateCell(i);
                if (cell == null)
                {
                    continue;
                }
                // Keeps the list sorted: an index below the old lowest is inserted in order, one
                // above the old highest goes to the end.
                int at = i < lowest ? InsertIndexFor(i) : _active.Count;
                _active.Insert(at, cell);
                cell.active = true;
                cellViewVisibilityChanged?.Invoke(cell);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _updating = false;
        }
    }

    private int InsertIndexFor(int cellIndex)
    {
        int at = 0;
        while (at < _active.Count && _active[at].cellIndex < cellIndex)
        {
            at++;
        }
        return at;
    }

    private CellView? CreateCell(int index)
    {
        // Without grouping or looping, the data index and the cell index are the same number.
        CellView? cell = Delegate?.GetCellView(this, index, index);
        if (cell == null)
        {
            return null;
        }
        cell.dataIndex = index;
        cell.cellIndex = index;
        SceneObject o = cell.gameObject;
        if (o.Parent != container!.gameObject)
        {
            o.SetParent(container.gameObject);
        }
        // A cell coming from the pool was switched off by Recycle.
        if (!o.activeSelf)
        {
            o.SetActive(true);
        }
        Place(cell.rectTransform, index);
        return cell;
    }

    private void Place(RectTransform rt, int index)
    {
        Padding pad = padding;
        if (Axis == 1)
        {
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            // The anchors stretch the cell across the container, so the padding is taken off its
            // width; with 20 left and 10 right it is 30 narrower and its centre moves 5 to the
            // right.
            rt.sizeDelta = new Vector2(-(pad.left + pad.right), _sizes[index]);
            rt.anchoredPosition = new Vector2((pad.left - pad.right) / 2, -_starts[index]);
        }
        else
        {
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 0.5f);
            rt.sizeDelta = new Vector2(_sizes[index], -(pad.top + pad.bottom));
            rt.anchoredPosition = new Vector2(_starts[index], (pad.bottom - pad.top) / 2);
        }
        rt.localScale = Vector2.One;
    }

    private void Recycle(CellView c)
    {
        // The first event still sees the cell marked active, the second sees it inactive, and both
        // run before the object is switched off. The caller has already taken the cell out of the
        // active list.
        cellViewWillRecycle?.Invoke(c);
        c.active = false;
        cellViewVisibilityChanged?.Invoke(c);
        c.gameObject.SetActive(false);
        if (!_pool.TryGetValue(c.cellIdentifier, out Stack<CellView>? stack))
        {
            stack = new Stack<CellView>();
            _pool[c.cellIdentifier] = stack;
        }
        stack.Push(c);
    }

    private void RecycleAll()
    {
        while (_active.Count > 0)
        {
            CellView c = _active[^1];
            _active.RemoveAt(_active.Count - 1);
            Recycle(c);
        }
        // Back to the empty range, so the next update of a filled list sees a change without being
        // forced.
        _firstVisible = -1;
        _lastVisible = -2;
    }

    /// <summary>Destroys the pooled cells, to give their memory back after a very long list.</summary>
    public void ClearRecycled()
    {
        // Live cells are untouched, and the emptied stacks stay in the pool for later recycling.
        foreach (Stack<CellView> s in _pool.Values)
        {
            while (s.Count > 0)
            {
                s.Pop().gameObject.Destroy();
            }
        }
    }
}
