/// <summary>One key of an action: actions of the solo keys have a few (A or Left runs left), a half's have one.</summary>
public readonly record struct KeySlot(KeyScheme Scheme, PlayAction Action, int Slot);
