/// <summary>
/// Base of the makeover games. The bootstrap asks it to show the scene's first screen once the
/// scene's managers are ready; the single and couple games fill that in.
/// </summary>
public class GameManager : MonoSingleton<GameManager>
{
    public virtual void LoadCurrentSceen() { }
}
