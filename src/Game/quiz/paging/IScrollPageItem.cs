/// <summary>Content that follows the page a <see cref="ScrollPageControl"/> is heading for.</summary>
public interface IScrollPageItem
{
    int targetPageIndex { get; set; }
    void OnTargetPageChanged();
}
