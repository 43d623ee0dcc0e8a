/// <summary>
/// An account form: its fields are checked together, and every entry to and exit from the panel
/// empties them and clears their errors.
/// </summary>
public class AuthenticationInputPanel : AuthenticationPanel
{
    public AuthenticationInputFieldList inputFields = [];

    protected override void OnStart() => onPanelEntered += OnPanelSwitch;

    protected override void OnDestroy() => onPanelEntered -= OnPanelSwitch;

    public virtual bool ValidateInputFields() => inputFields.ValidateAll();

    public virtual void OnPanelSwitch(MenuPanel? fromPanel)
    {
        ResetInputFields();
        ResetTextColors();
    }

    public virtual void ResetInputFields() => inputFields.ResetAll();

    public virtual void ResetTextColors() => inputFields.ResetAllErrorStates();
}
