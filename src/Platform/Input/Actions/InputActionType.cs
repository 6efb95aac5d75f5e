namespace Platform.Input;

/// <summary>Whether an action carries a 2-D value or is a button.</summary>
public enum InputActionType
{
    /// <summary>A 2-D value: started when it leaves zero, performed on each change, cancelled when it returns to zero.</summary>
    Value,
    /// <summary>A button: started and performed when pressed, cancelled when released.</summary>
    Button,
}
