/*
 * Holds GameDataMembers to the public instance fields of GameData, which reflection lists: one
 * test compares names, order and counts, the other writes through each int and bool member and
 * looks where the value landed.
 */
using System.Reflection;

namespace Lumadrop.Tests.Persistence;

/// <summary>The save's members are named once; a field added to the save without its member fails here.</summary>
[Collection(Pure.Saves)]
public class GameDataMembersTests
{
    private static readonly FieldInfo[] Fields = typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void The_members_are_the_save_fields_in_their_order()
    {
        // The sequences are compared item by item, so a field moved in only one of the two places
        // fails too.
        Assert.Equal(Fields.Select(f => f.Name), GameDataMembers.InFileOrder);
        Assert.Equal(Fields.Count(f => f.FieldType == typeof(int)), GameDataMembers.Numbers.Length);
        Assert.Equal(Fields.Count(f => f.FieldType == typeof(bool)), GameDataMembers.Flags.Length);
    }

    [Fact]
    public void Each_member_reads_and_writes_its_own_field_and_no_other()
    {
        foreach (var field in Fields.Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool)))
        {
            // A new object for each field keeps earlier writes out of the comparison below.
            var data = new GameData();
            object written;
            if (field.FieldType == typeof(int))
            {
                var number = GameDataMembers.NumberNamed(field.Name) ?? throw new Xunit.Sdk.XunitException($"{field.Name} has no member");
                number.Set(data, 7);
                Assert.Equal(7, number.Get(data));
                written = 7;
            }
            else
            {
                var flag = GameDataMembers.FlagNamed(field.Name) ?? throw new Xunit.Sdk.XunitException($"{field.Name} has no member");
                flag.Set(data, true);
                Assert.True(flag.Get(data));
                written = true;
            }
            // An untouched object supplies the expected values: after 7 is set through one member,
            // its field must hold 7 and the other value-type fields must still equal those here.
            // Reference-type fields are not compared.
            var fresh = new GameData();
            foreach (var other in Fields.Where(f => f.FieldType.IsValueType))
                Assert.Equal(other == field ? written : other.GetValue(fresh), other.GetValue(data));
        }
    }
}
