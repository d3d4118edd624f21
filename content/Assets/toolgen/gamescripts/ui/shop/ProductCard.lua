-- One coin pack in the shop: its picture, name, coins and the store price on the buy button.
local Ui = require("ui.Ui")

local ProductCard = { args = {} }

--- Shows a product ({productId, name, coins, price, picture}); onBuy(product) runs when its button is clicked.
function ProductCard.Show(self, product, onBuy)
  local args = self.args
  args.picture.sprite = Ui.Sprite(product.picture)
  Ui.SetText(args.productName, product.name)
  Ui.SetText(args.amount, "+{0} 金币", Ui.Number(product.coins))
  args.price.text = product.price ~= "" and product.price or "—"
  Ui.OnClick(self, args.buyButton, function() onBuy(product) end)
end

function ProductCard.SetEnabled(self, enabled)
  self.args.buyButton.interactable = enabled
end

function ProductCard.OnDestroy(self)
  Ui.Release(self)
end

return ProductCard
