namespace MonsterParty.Engine;

/// <summary>
/// Clips its object's subtree to its rectangle: nothing below is drawn outside it (a rotated mask
/// clips to its upright bounding box) and touches outside it do not reach the subtree.
/// A scroll view puts one on its viewport.
/// </summary>
public sealed class RectMask : Behaviour
{
}
