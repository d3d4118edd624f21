{
 "objects": [
  {
   "name": "ProductCard",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0.5, 0.5],
     "anchorMax": [0.5, 0.5],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0, 0],
     "sizeDelta": [340, 420]
    }
   },
   "components": [
    {
     "type": "Engine.UI.Image",
     "fields": {
      "m_Color": "#FFFFFFFF",
      "m_RaycastTarget": false,
      "m_Sprite": {
       "asset": "Assets/Game/UI/Common/panel_light.png"
      },
      "m_Type": "Sliced"
     }
    },
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.shop.ProductCard",
      "savedStrings": [
       "picture",
       "productName",
       "amount",
       "buyButton",
       "price"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "ProductCard/Picture",
        "type": "Engine.UI.Image"
       },
       {
        "component": "ProductCard/Name",
        "type": "FW.TextLocale"
       },
       {
        "component": "ProductCard/Amount",
        "type": "FW.TextLocale"
       },
       {
        "component": "ProductCard/Buy",
        "type": "FW.MyButton"
       },
       {
        "component": "ProductCard/Buy/Label",
        "type": "Engine.UI.Text"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Glow",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -20],
       "sizeDelta": [220, 200]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFF55",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/field.png"
        },
        "m_Type": "Sliced"
       }
      }
     ]
    },
    {
     "name": "Picture",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -30],
       "sizeDelta": [180, 180]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Shop/pack_1.png"
        },
        "m_PreserveAspect": true
       }
      }
     ]
    },
    {
     "name": "Name",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -226],
       "sizeDelta": [310, 44]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 30,
        "m_Color": "#FFFFFFFF",
        "m_Alignment": "MiddleCenter",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Wrap",
        "m_VerticalOverflow": "Overflow",
        "m_FontStyle": "Bold"
       }
      },
      {
       "type": "FW.TextLocale"
      }
     ]
    },
    {
     "name": "Amount",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -272],
       "sizeDelta": [310, 36]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 24,
        "m_Color": "#FFD56AFF",
        "m_Alignment": "MiddleCenter",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Wrap",
        "m_VerticalOverflow": "Overflow"
       }
      },
      {
       "type": "FW.TextLocale"
      }
     ]
    },
    {
     "name": "Buy",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [0, 22],
       "sizeDelta": [240, 76]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/button_gold.png"
        },
        "m_Type": "Sliced"
       }
      },
      {
       "type": "FW.MyButton",
       "fields": {
        "m_TargetGraphic": {
         "component": "ProductCard/Buy",
         "type": "Engine.UI.Image"
        },
        "my_audioId": 51
       }
      }
     ],
     "children": [
      {
       "name": "Label",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0],
         "anchorMax": [1, 1],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0.0, 0.0],
         "sizeDelta": [-16, -8]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 30,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
