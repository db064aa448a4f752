/*
 * Values for FieldProbe's enum field, which scene text sets by name.
 */
namespace ElementalRails.Engine.Tests.Content;

public enum ProbeElement
{
    Empty,
    Fire,
    Ice,
}
