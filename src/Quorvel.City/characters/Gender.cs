/*
 * Gives both genders explicit numbers; an unset field reads as Female.
 */
namespace Quorvel.City.Characters;

public enum Gender
{
    Female = 0,
    Male = 1,
}
