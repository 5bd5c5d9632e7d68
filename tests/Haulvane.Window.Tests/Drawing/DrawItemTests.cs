/*
 * Sorts six items with DrawItem.BackToFront and checks the resulting sequence of Index values.
 */
using Haulvane.Engine.Raylib.Drawing;

namespace Haulvane.Window.Tests.Drawing;

[Collection(InProcessCollection.Name)]
public sealed class DrawItemTests
{
    [Fact]
    public void BackToFront_OrdersByLayerThenOrderThenFarthestFirst_KeepingTiesInRegistrationOrder()
    {
        DrawItem[] items =
        [
            new() { Layer = 1, Order = 0, Z = 0f, Index = 0 },
            new() { Layer = 0, Order = 5, Z = 0f, Index = 1 },
            new() { Layer = 0, Order = 0, Z = -1f, Index = 2 },
            new() { Layer = 0, Order = 0, Z = 3f, Index = 3 },
            new() { Layer = 0, Order = 0, Z = -1f, Index = 4 },
            new() { Layer = 0, Order = -2, Z = -9f, Index = 5 },
        ];

        items.AsSpan().Sort(DrawItem.BackToFront);

        // Items 2 and 4 tie on layer, order and Z. Span sorting is not stable, so only the
        // comparison itself can keep 2 ahead of 4.
        Assert.Equal([5, 3, 2, 4, 1, 0], items.Select(i => i.Index));
    }
}
