namespace MonsterParty.Engine;

/// <summary>A control that can be switched off.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;
}

/// <summary>Raises <see cref="OnClick"/> when pressed and released over it.</summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();
}

/// <summary>An on/off switch.</summary>
public class Toggle : Selectable
{
    public bool IsOn { get; set; }
    public UiEvent<bool> OnValueChanged { get; private set; } = new();
}

/// <summary>A value between a minimum and a maximum.</summary>
public class Slider : Selectable
{
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public float Value { get; set; }
    public UiEvent<float> OnValueChanged { get; private set; } = new();
}
