namespace Engine;

/// <summary>Helpers of the scene's drawers: their stable order and the index lists of quad batches.</summary>
public static class DrawOrder
{
    /// <summary>Sorts by <paramref name="order"/>, stably: equal orders keep their current (enabling) order.</summary>
    public static void SortStable<T>(List<T> items, Func<T, int> order)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var current = items[i];
            var key = order(current);
            int j = i - 1;
            while (j >= 0 && order(items[j]) > key)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = current;
        }
    }

    /// <summary>Writes the two triangles (0-1-2, 2-3-0) of each quad, four vertices a quad, from quad 0 on.</summary>
    public static void FillQuadIndices(Span<int> indices)
    {
        for (int q = 0; q < indices.Length / 6; q++)
        {
            WriteQuadIndices(indices, q);
        }
    }

    /// <summary>Writes the two triangles of quad <paramref name="quad"/> (its vertices from 4 × quad on) at index 6 × quad.</summary>
    public static void WriteQuadIndices(Span<int> indices, int quad)
    {
        int k = quad * 6, v = quad * 4;
        indices[k] = v;
        indices[k + 1] = v + 1;
        indices[k + 2] = v + 2;
        indices[k + 3] = v + 2;
        indices[k + 4] = v + 3;
        indices[k + 5] = v;
    }
}
