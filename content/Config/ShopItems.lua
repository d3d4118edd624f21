-- The shop's item list.
return {
  { id = 1001, name = "Gold pouch", price = 6 },
  { id = 1002, name = "Gold chest", price = 30 },
}
