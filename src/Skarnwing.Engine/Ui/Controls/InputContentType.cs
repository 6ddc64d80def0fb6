namespace Skarnwing.Engine.Ui.Controls;

/// <summary>Which characters an <see cref="InputField"/> accepts (before its own filter).</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign first.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}
