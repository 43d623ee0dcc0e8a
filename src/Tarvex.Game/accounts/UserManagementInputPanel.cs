/// <summary>A profile form: fields checked together, emptied and cleared on every entry to and exit from the panel.</summary>
public class UserManagementInputPanel : UserUpdatePanel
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
