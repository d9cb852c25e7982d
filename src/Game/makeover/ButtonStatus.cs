namespace Makeover;

/// <summary>What the couple game tells its screen when a step is confirmed.</summary>
public readonly record struct ButtonStatus(bool isSuccess, bool isLeft);
