/// <summary>A recyclable cell of an <see cref="InfiniteScroll"/>: told its new data index whenever it moves.</summary>
public interface IInfiniteScrollItem
{
    int index { get; set; }
    void OnUpdateItem();
}
