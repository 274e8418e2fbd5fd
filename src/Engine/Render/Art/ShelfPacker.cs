namespace Gravelworm.Engine.Render.Art;

/// <summary>
/// Places cells on shelves, first fit, in the order given; a cell that fits no shelf opens a new one, and one that fits
/// no page opens a new page. Pages end at the next power of two above what they use. The same input gives the same layout.
/// </summary>
internal static class ShelfPacker
{
    public readonly record struct Placement(int Page, int X, int Y);

    sealed class Shelf
    {
        public int Y;
        public int Height;
        public int UsedWidth;
    }

    sealed class Page
    {
        public readonly List<Shelf> Shelves = new();
        public int UsedWidth;
        public int UsedHeight;
    }

    /// <summary>Cells must each fit within the page size; returns one placement per cell and each page's size.</summary>
    public static Placement[] Pack(IReadOnlyList<(int Width, int Height)> cells, int pageSize, out List<(int Width, int Height)> pageSizes)
    {
        var pages = new List<Page>();
        var placements = new Placement[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var (width, height) = cells[i];
            placements[i] = Place(pages, width, height, pageSize);
        }
        pageSizes = new List<(int, int)>(pages.Count);
        foreach (var page in pages) pageSizes.Add((PowerOfTwoAtLeast(page.UsedWidth), PowerOfTwoAtLeast(page.UsedHeight)));
        return placements;
    }

    static Placement Place(List<Page> pages, int width, int height, int pageSize)
    {
        for (var pageIndex = 0; pageIndex < pages.Count; pageIndex++)
        {
            var page = pages[pageIndex];
            foreach (var shelf in page.Shelves)
            {
                if (height > shelf.Height || shelf.UsedWidth + width > pageSize) continue;
                return Put(page, pageIndex, shelf, width);
            }
        }
        for (var pageIndex = 0; pageIndex < pages.Count; pageIndex++)
        {
            var page = pages[pageIndex];
            if (page.UsedHeight + height > pageSize) continue;
            return Put(page, pageIndex, OpenShelf(page, height), width);
        }
        var fresh = new Page();
        pages.Add(fresh);
        return Put(fresh, pages.Count - 1, OpenShelf(fresh, height), width);
    }

    static Shelf OpenShelf(Page page, int height)
    {
        var shelf = new Shelf { Y = page.UsedHeight, Height = height };
        page.Shelves.Add(shelf);
        page.UsedHeight += height;
        return shelf;
    }

    static Placement Put(Page page, int pageIndex, Shelf shelf, int width)
    {
        var placement = new Placement(pageIndex, shelf.UsedWidth, shelf.Y);
        shelf.UsedWidth += width;
        page.UsedWidth = Math.Max(page.UsedWidth, shelf.UsedWidth);
        return placement;
    }

    static int PowerOfTwoAtLeast(int value)
    {
        var size = 1;
        while (size < value) size <<= 1;
        return size;
    }
}
