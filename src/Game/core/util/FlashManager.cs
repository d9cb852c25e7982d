/// <summary>A scene singleton with no behaviour of its own.</summary>
public class FlashManager : MonoSingleton<FlashManager>
{
}
