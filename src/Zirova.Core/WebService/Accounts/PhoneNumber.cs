namespace Zirova.Core.WebService.Accounts;

/// <summary>The phone numbers the game asks an SMS code for: exactly 11 characters.</summary>
public static class PhoneNumber
{
    public const int Length = 11;

    public static bool IsComplete(string? text) => text is { Length: Length };

    /// <summary>The registration form's number when it is complete, else the add-phone field's, else none.</summary>
    public static string? Choose(string? registrationField, string? addPhoneField) =>
        IsComplete(registrationField) ? registrationField : IsComplete(addPhoneField) ? addPhoneField : null;
}
