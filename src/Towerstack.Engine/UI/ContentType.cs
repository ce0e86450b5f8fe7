namespace Towerstack.Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    EmailAddress,
    /// <summary>Anything, shown as a row of mask characters and never copied out.</summary>
    Password,
    /// <summary>Digits only, masked like a password.</summary>
    Pin,
}
