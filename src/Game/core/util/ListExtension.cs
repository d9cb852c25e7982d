public static class ListExtension
{
    /// <summary>A new list with the same elements in the same order.</summary>
    public static List<T> Clone<T>(this List<T> listData) => new(listData);

    /// <summary>Removes, for each element of <paramref name="listRemove"/> in turn, its first occurrence; returns <paramref name="listData"/>.</summary>
    public static List<T> RemoveList<T>(this List<T> listData, List<T> listRemove)
    {
        if (ReferenceEquals(listData, listRemove))
        {
            listData.Clear(); // removing every element from itself
            return listData;
        }
        foreach (var item in listRemove) listData.Remove(item);
        return listData;
    }
}
